using KnottyPals.Engine;

namespace KnottyPals.Game.Tests;

/// <summary>
/// A small level in code: a controller in play, a camera looking along +Z (so up the screen is +Z and
/// right is +X) and two floating heads that know each other.
/// </summary>
internal sealed class PetRig
{
    public PetRig()
    {
        Control = new GameObject("GameRoot").AddComponent<GameControl>();
        Control.GameProcess = GameProcess.InGame;
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camera.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 2f, -10f);
        Cat = NewHead("Cat", CatOrDog.Cat, new Vector3(2f, 0.5f, 0f));
        Dog = NewHead("Dog", CatOrDog.Dog, new Vector3(-2f, 0.5f, 0f));
        Cat.otherHead = Dog;
        Dog.otherHead = Cat;
    }

    public GameControl Control { get; }

    public TouchMove Cat { get; }

    public TouchMove Dog { get; }

    public void AnnounceHeads() => Messenger.Broadcast(StringMgr.PetDuoInit, Cat, Dog);

    private static TouchMove NewHead(string name, CatOrDog type, Vector3 at)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        Rigidbody body = go.AddComponent<Rigidbody>();
        body.useGravity = false;
        body.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
        go.AddComponent<SphereCollider>().radius = 0.45f;
        TouchMove head = go.AddComponent<TouchMove>();
        head.selfType = type;
        head.rigi = body;
        return head;
    }

    /// <summary>Which way a head is moving on the ground: "+x", "-z", … or "" when at rest.</summary>
    public static string Heading(TouchMove head)
    {
        Vector3 v = head.rigi!.velocity;
        if (new Vector3(v.x, 0f, v.z).magnitude < 0.05f) return "";
        return Math.Abs(v.x) >= Math.Abs(v.z) ? (v.x > 0 ? "+x" : "-x") : (v.z > 0 ? "+z" : "-z");
    }
}
