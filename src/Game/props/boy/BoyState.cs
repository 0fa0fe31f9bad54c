namespace KnottyPals.Game;

/// <summary>The boy's scenario, chosen per level; the code never changes it at run time.</summary>
public enum BoyState
{
    Nothing = -1,
    Sleeping = 0,
    WaitForSock = 1,
    WaitForFood = 2,
    WaitForHelp = 3,
    EatCoin = 4,
    WaitForIceCream = 5,
    GotoSchool = 6,
    FindSomeThing = 7,
    PlayOnSlide = 8,
    PlayOnSwing = 9,
    PlayWhitShot = 10,
    playInBallsPool = 11,
    PlayWithSnow = 12,
    BullyState = 13,
    moveFoward = 14,
    BeHurt = 15,
}
