using Xunit;

namespace KnottyPals.Engine.Tests;

/// <summary>
/// The frame's order is part of the engine's contract (input, then physics, Update, tweens, cameras
/// and sound, drawing): a new system or pass finds its place here, on purpose.
/// </summary>
public class SystemOrderTests
{
    [Theory]
    [InlineData(FramePhase.FrameStart, "InputSystem FileRequestSystem EventSystem")]
    [InlineData(FramePhase.PhysicsStep, "PhysicsSystem")]
    [InlineData(FramePhase.AfterUpdate, "TweenSystem AnimatorSystem")]
    [InlineData(FramePhase.AfterLateUpdate, "CameraRigSystem AudioSystem")]
    [InlineData(FramePhase.EndOfFrame, "")]
    [InlineData(FramePhase.None, "CanvasRegistry RenderRegistry")]
    public void SystemsRunInTheirPhaseInThisOrder(FramePhase phase, string expected)
    {
        using var host = new TestHost();
        IEnumerable<string> names = host.World.Systems
            .Where(s => phase == FramePhase.None ? s.Phases == FramePhase.None : (s.Phases & phase) != 0)
            .Select(s => s.GetType().Name);
        Assert.Equal(expected, string.Join(' ', names));
    }

    [Fact]
    public void TheWindowDrawsTheSceneThenTheUIThenNotices()
    {
        IEnumerable<string> names = WindowHost.DiscoverPasses().Select(p => p.GetType().Name);
        Assert.Equal("SceneDrawPass UIDrawPass NoticeDrawPass", string.Join(' ', names));
    }
}
