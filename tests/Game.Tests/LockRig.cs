using KnottyPals.Engine;

namespace KnottyPals.Game.Tests;

/// <summary>The pet rig plus the bus events lock objects send, in the order sent.</summary>
internal sealed class LockRig
{
    public LockRig()
    {
        Pets = new PetRig();
        foreach (string name in new[] { StringMgr.GetWinCondition, StringMgr.LoseWinCondition, StringMgr.BouthDeathLock })
            Messenger.AddListener(name, () => Events.Add(name));
        Messenger.AddListener<CatOrDog>(StringMgr.HideHint, pet => Events.Add($"{StringMgr.HideHint} {pet}"));
        Messenger.AddListener<CatOrDog, Sprite>(StringMgr.HintBroadcast, (pet, _) => Events.Add($"{StringMgr.HintBroadcast} {pet}"));
        Messenger.AddListener<GameObject, Sprite>(StringMgr.otherHintBroadcast, (at, _) => Events.Add($"{StringMgr.otherHintBroadcast} {at.name}"));
    }

    public PetRig Pets { get; }

    public List<string> Events { get; } = new();

    public TouchMove Head(CatOrDog pet) => pet == CatOrDog.Cat ? Pets.Cat : Pets.Dog;

    /// <summary>What a head does on touching a lock object: remember it and announce the touch.</summary>
    public static void Touch(TouchMove head, LockObjectBase lockObject)
    {
        head.lockObject = lockObject;
        Messenger.Broadcast(StringMgr.LockHead, lockObject, head);
    }

    /// <summary>A kinematic body with a hinge, the way lock objects hold heads.</summary>
    public static GameObject NewHingedObject(string name, Vector3 at)
    {
        var go = new GameObject(name) { tag = StringMgr.Tags.LockObject };
        go.transform.position = at;
        go.AddComponent<Rigidbody>().isKinematic = true;
        go.AddComponent<BoxCollider>();
        go.AddComponent<MeshRenderer>();
        go.AddComponent<HingeJoint>();
        return go;
    }
}
