namespace KnottyPals.Game;

/// <summary>Which pet; Default is either or none.</summary>
public enum CatOrDog
{
    Default = 0,
    Cat = 1,
    Dog = 2,
}
