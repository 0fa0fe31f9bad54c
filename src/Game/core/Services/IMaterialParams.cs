namespace KnottyPals.Game;

/// <summary>A material's named float parameters ("_Size", "_Curve", "_Range" on the rope).</summary>
public interface IMaterialParams
{
    void SetFloat(string name, float value);

    float GetFloat(string name);
}
