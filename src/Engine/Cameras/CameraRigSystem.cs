namespace KnottyPals.Engine;

/// <summary>After the game's late updates, moves target groups and lets every camera brain place its camera.</summary>
internal sealed class CameraRigSystem : IWorldSystem
{
    public FramePhase Phases => FramePhase.AfterLateUpdate;
    public int Order => 0;

    public void Run(FramePhase phase)
    {
        RenderRegistry? reg = World.Current.GetSystem<RenderRegistry>();
        if (reg is null) return;
        foreach (TargetGroup g in reg.TargetGroups) g.UpdatePosition();
        foreach (CameraBrain b in reg.Brains) b.Step(reg.VirtualCameras);
    }

    public void Shutdown() { }
}
