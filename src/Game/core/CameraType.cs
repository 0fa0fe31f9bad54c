namespace KnottyPals.Game;

/// <summary>Which virtual camera is live; the rig's cameras carry these names.</summary>
public enum CameraType
{
    None = 0,
    CM_LookForward = 1,
    CM_LookLeft = 2,
    CM_LookFocus = 3,
    CM_Bowling = 4,
    CM_BalloonView = 5,
    CM_StropView = 6,
    CM_TopView = 7,
    CM_ShopView = 8,
}
