/*
 * Decides whether PutOnSkin repaints the pets or attaches models.
 */
namespace KnottyPals.Game;

public enum SkinType
{
    SkinMaterial = 0,
    SkinModel = 1,
}
