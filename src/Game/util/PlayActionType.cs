namespace KnottyPals.Game.EasyAnimation;

/// <summary>When a listener of an easing animation is called.</summary>
public enum PlayActionType
{
    On_Start = 0,
    On_End = 1,
}
