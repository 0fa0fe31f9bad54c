namespace KnottyPals.Game;

/// <summary>What a <see cref="SimapleLock"/> does when a head grips it.</summary>
public enum LockedType
{
    TableLamp = 0,
    SimapleFollow = 1,
    DogHouse = 2,
    PaperClass = 3,
    MailBox = 4,
    IceCreamTruck = 5,
    RenderFollow = 6,
    DoubleLock = 7,
}
