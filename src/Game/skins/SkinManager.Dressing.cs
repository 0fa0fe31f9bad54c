/*
 * Dresses the current cat and dog in two layers: a material skin repaints renderers and may bring
 * whole models (WholeSkinModes), while a model skin attaches models (SkinModels) that hide those
 * whole models as long as it is worn. OnPetDuoInit has to run first for each pair, because it
 * finds the transforms and renderers that the other methods work on. It then puts on the saved
 * skins and, if LuckyInit is set, ends with the lucky try-on.
 */
using KnottyPals.Engine;

namespace KnottyPals.Game;

// Dressing the pets of the current scene.
public sealed partial class SkinManager
{
    public const string PetModelName = "Model";

    [NonSerialized] public Renderer[] CatRenderers = Array.Empty<Renderer>();
    [NonSerialized] public Renderer[] DogRenderers = Array.Empty<Renderer>();
    [NonSerialized] public Renderer[] CatMarkRenderers = Array.Empty<Renderer>();
    [NonSerialized] public Renderer[] DogMarkRenderers = Array.Empty<Renderer>();
    [NonSerialized] public Renderer? ropeRenerer;
    [NonSerialized] public Transform? CatTrans;
    [NonSerialized] public Transform? DogTrans;
    [NonSerialized] public List<GameObject> SkinModels = new();
    [NonSerialized] public List<GameObject> WholeSkinModes = new();

    public void OnPetDuoInit(TouchMove cat, TouchMove dog)
    {
        CatTrans = PetModel(cat);
        DogTrans = PetModel(dog);
        // Renderers are matched by the name of their current material, so this must come before
        // any painting: a repainted one may no longer carry a listed name.
        CatRenderers = PetRenderers(CatTrans, _catalog.catBodyMaterials);
        DogRenderers = PetRenderers(DogTrans, _catalog.dogBodyMaterials);
        CatMarkRenderers = PetRenderers(CatTrans, _catalog.catMarkMaterials);
        DogMarkRenderers = PetRenderers(DogTrans, _catalog.dogMarkMaterials);
        ropeRenerer = cat.transform.parent?.GetComponentInChildren<RopeRenderer>();
        SkinModels = new List<GameObject>();
        WholeSkinModes = new List<GameObject>();
        // While the boy waits for help the pets are registered but keep their own look, and
        // LuckyInit stays set for a later pair.
        if (FindObjectOfType<BoyAction>() is { CurState: BoyState.WaitForHelp }) return;
        // ToList settles the choice first, because PutOnSkin rewrites the saved ids that
        // CheckSkinPutOn reads.
        foreach (SkinInfo skin in skinsInfo.Where(CheckSkinPutOn).ToList()) PutOnSkin(skin, true);
        if (LuckyInit) ShowLuckySkinAlone();
    }

    public void PutOnSkin(SkinInfo skin, bool putOnSkin)
    {
        if (skin.skinType == SkinType.SkinMaterial) PutOnMaterialSkin(skin);
        else PutOnModelSkin(skin, putOnSkin);
        if (!putOnSkin) return;
        // Saved after dressing, since PutOffModelSkin(true) has just blanked CurModelSkinID.
        if (skin.skinType == SkinType.SkinModel) CurModelSkinID = skin.ID;
        else CurMatSkinID = skin.ID;
        Messenger.Broadcast(StringMgr.SkinSlotRefresh);
    }

    public void PutOffModelSkin() => PutOffModelSkin(true);

    /// <summary>A try-on takes the worn model off the pets only; the saved choice stays.</summary>
    private void PutOffModelSkin(bool persist)
    {
        SetShown(WholeSkinModes, true);
        SetShown(SkinModels, false);
        SkinModels = new List<GameObject>();
        if (!persist) return;
        CurModelSkinID = "";
        Messenger.Broadcast(StringMgr.SkinSlotRefresh);
    }

    private void ShowLuckySkinAlone()
    {
        // Cleared at once, so the try-on lasts for one pair only.
        LuckyInit = false;
        SetShown(SkinModels, false);
        SkinModels = new List<GameObject>();
        // The default skin goes on first, so a lucky model is shown over plain pets and not over
        // the worn material.
        if (FindSkin(SkinInfo.DefaultID) is SkinInfo basic) PutOnSkin(basic, false);
        if (luckySkin is not null) PutOnSkin(luckySkin, false);
    }

    private void PutOnMaterialSkin(SkinInfo skin)
    {
        Paint(CatRenderers, skin.CatMat);
        Paint(DogRenderers, skin.DogMat);
        // A skin without a mark material takes the default skin's, so the marks of the skin worn
        // before do not linger.
        Paint(CatMarkRenderers, skin.CatMarkMat ?? FindSkin(SkinInfo.DefaultID)?.CatMarkMat);
        Paint(DogMarkRenderers, skin.DogMarkMat ?? FindSkin(SkinInfo.DefaultID)?.DogMarkMat);
        if (ropeRenerer is not null && skin.RopeMat is Material rope) ropeRenerer.sharedMaterial = rope;
        SetShown(WholeSkinModes, false);
        WholeSkinModes = new List<GameObject>();
        if (skin.CatSkinModel is null) return;
        WholeSkinModes = Attach(skin);
        // A worn model skin keeps priority, so the new whole models wait hidden until
        // PutOffModelSkin shows them.
        if (SkinModels.Count > 0) SetShown(WholeSkinModes, false);
    }

    private void PutOnModelSkin(SkinInfo skin, bool putOnSkin)
    {
        PutOffModelSkin(putOnSkin);
        SkinModels = Attach(skin);
        SetShown(WholeSkinModes, false);
    }

    private List<GameObject> Attach(SkinInfo skin)
    {
        var made = new List<GameObject>();
        if (skin.CatSkinModel is GameObject catModel && CatTrans is not null) made.Add(Instantiate(catModel, CatTrans));
        if (skin.DogSkinModel is GameObject dogModel && DogTrans is not null) made.Add(Instantiate(dogModel, DogTrans));
        return made;
    }

    private static Transform PetModel(TouchMove head) => head.transform.Find(PetModelName) ?? head.transform;

    private static Renderer[] PetRenderers(Transform model, List<string> materials)
        => model.GetComponentsInChildren<Renderer>()
            .Where(r => r.sharedMaterial is Material m && materials.Contains(m.name))
            .ToArray();

    private static void Paint(Renderer[] renderers, Material? material)
    {
        if (material is null) return;
        foreach (Renderer r in renderers) r.sharedMaterial = material;
    }

    private static void SetShown(List<GameObject> objects, bool shown)
    {
        // The lists can outlive their scene, so destroyed models are passed over.
        foreach (GameObject o in objects)
            if (IsAlive(o)) o.SetActive(shown);
    }
}
