/*
 * Switches how the running scene is drawn and heard: a camera view limited to a few layers with
 * the main canvas drawn through the camera, the way back to an overlay canvas, and the volume of
 * audio sources.
 */
using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Drawing switches.
public sealed partial class GameControl
{
    public void ChangeCullingToPetDuo()
    {
        Debug.Log("切换相机渲染模式");
        if (Camera.main is Camera main) main.cullingMask = LayerMask.GetMask("Default", "UI", StringMgr.Layer.CatOrDog);
        if (MainCanvas is null) return;
        MainCanvas.renderMode = RenderMode.ScreenSpaceCamera;
        MainCanvas.planeDistance = 300f;
    }

    /// <summary>
    /// Restores the canvas only; the camera's culling mask stays narrowed until FindPetDuo resets
    /// it.
    /// </summary>
    public void BackMainCanvasSetting()
    {
        if (MainCanvas is not null) MainCanvas.renderMode = RenderMode.ScreenSpaceOverlay;
    }

    public void VolumeConfig()
    {
        float volume = GameSetting.AudioSwitch ? 1f : 0f;
        foreach (AudioSource source in FindObjectsOfType<AudioSource>()) source.volume = volume;
    }
}
