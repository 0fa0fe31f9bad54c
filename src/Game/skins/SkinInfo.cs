namespace KnottyPals.Game;

/// <summary>One skin's record. The rest of its fields come with the skin catalogue.</summary>
public class SkinInfo
{
    public string SkinName = "";
    public string ID = "";
}
