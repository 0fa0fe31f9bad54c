/*
 * Tools for testers: wiping saved progress, painting the ground and background plain green, and
 * toggling the performance object. The green switches read their flags from GameSetting, so the
 * flag must be set before the call. ChangeGreenGround keeps each renderer's texture in
 * TempTextureDic while green is on, and puts it back when called with the flag off.
 */
using System.Collections;
using System.Globalization;
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Debug features.
public sealed partial class GameControl
{
    private static readonly string[] ClearedKeys =
    {
        StringMgr.CurLevel, StringMgr.IsDebug, "_Skin_Init_", "lastLuckySkinIndex", "FirstCoinReward", "FootBallGuidLevel",
        "IsReplay", "HaveGotGift", "HaveGotMouse", "GotGiftTimes", StringMgr.HaveRate,
    };

    public void CleanData()
    {
        Debug.Log("清空数据。。。。。");
        // Each skin id is itself a Prefs key.
        foreach (string skinId in GameServices.Skins.SkinIds) Prefs.DeleteKey(skinId);
        GameSetting.CoinCount = 0;
        foreach (string key in ClearedKeys) Prefs.DeleteKey(key);
        CurLevel = 1;
    }

    public void ChangeGreenGround()
    {
        GameObject? ground = GameObject.Find("Ground");
        if (ground is null) return;
        // Drops entries for renderers of an earlier level before this ground's are stored.
        if (GameSetting.GreenGround) TempTextureDic.Clear();
        foreach (Renderer r in ground.GetComponentsInChildren<Renderer>())
        {
            if (!r.enabled) continue;
            Material m = r.material;
            if (GameSetting.GreenGround)
            {
                m.color = new Color(0f, 1f, 0f, 1f);
                TempTextureDic[r] = m.mainTexture;
                m.mainTexture = null;
            }
            else
            {
                m.color = Color.white;
                // Remove also forgets the entry; a renderer with none keeps its present texture.
                if (TempTextureDic.Remove(r, out Texture? texture)) m.mainTexture = texture;
            }
        }
    }

    public void ChangeGreenBG()
    {
        if (BGImage is not null) BGImage.color = GameSetting.GreenBG ? new Color(0f, 1f, 0f, 1f) : Color.white;
    }

    public void ActivePerformanceTool(bool activeSelf) => Performance?.SetActive(activeSelf);
}
