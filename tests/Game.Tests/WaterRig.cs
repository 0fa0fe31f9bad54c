using KnottyPals.Engine;

namespace KnottyPals.Game.Tests;

/// <summary>A water jet in a test: drops fired one at a time at a target, each arriving within a frame or two.</summary>
internal sealed class WaterRig
{
    private readonly TestHost _host;

    public WaterRig(TestHost host)
    {
        _host = host;
        var go = new GameObject("Jet");
        Jet = go.AddComponent<ParticleSystem>();
        Jet.playOnAwake = false;
        Jet.Stop();
        Jet.spreadAngle = 0f;
        Jet.startSpeed = 40f;
        Jet.startLifetime = 1f;
    }

    public ParticleSystem Jet { get; }

    /// <summary>Aims the jet at a point from a metre and a half in front of it (towards -Z).</summary>
    public void AimAt(Vector3 target)
    {
        Jet.transform.position = target + new Vector3(0f, 0f, -1.5f);
        Jet.transform.rotation = Quaternion.identity;
    }

    /// <summary>Fires drops at the aimed point, one every <paramref name="everyFrames"/> frames.</summary>
    public void Drops(int count, int everyFrames = 1)
    {
        for (int i = 0; i < count; i++)
        {
            Jet.Emit(1);
            _host.Step(everyFrames);
        }
        _host.Step(3);
    }

    public static GameObject Target(string name, Vector3 at, float size = 1f)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = Vector3.one * size;
        go.AddComponent<MeshRenderer>().sharedMaterial = Material.OfColor(new Color(0.5f, 0.35f, 0.2f, 1f));
        return go;
    }
}
