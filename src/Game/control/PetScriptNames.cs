using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// The pets' names for the joysticks' rest points in input scripts: the left thumb steers the dog, the
/// right one the cat, so a play-through says "drag dog to dog+0,120px".
/// </summary>
public static class PetScriptNames
{
    public const string Dog = "dog";
    public const string Cat = "cat";

    /// <summary>Registers the names; scripts read after this may use them. Safe to call again.</summary>
    public static void Register()
    {
        ScriptAnchorNames.Register(Dog, ScriptAnchor.LeftRest);
        ScriptAnchorNames.Register(Cat, ScriptAnchor.RightRest);
    }
}
