namespace KnottyPals.Engine;

/// <summary>
/// A component that changes a graphic's vertices when they are rebuilt (a gradient over some
/// characters of a text). A text's stream has six vertices per character, in layout order.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(List<UIVertex> verts);
}
