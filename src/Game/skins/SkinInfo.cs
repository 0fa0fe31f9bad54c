using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>One skin's record; its pictures, materials and models are resources in the folder named by <see cref="ID"/>.</summary>
public class SkinInfo
{
    public const string DefaultID = StringMgr.DefaultMatSkinID;

    public string SkinName = "";
    public string ID = "";
    public SkinType skinType;
    public string catModelName = "CatPrefab";
    public string dogModelName = "DogPrefab";
    public string catMatName = "CatMat";
    public string dogMatName = "DogMat";
    public string ropeMatName = "RopeMat";
    public GetWay getWay;
    public int CoinCost;

    public Sprite? Icon => Resources.Load<Sprite>("Icon/" + ID);

    public Material? CatMat => SkinMat(catMatName);

    public Material? DogMat => SkinMat(dogMatName);

    /// <summary>The optional second colour of the cat's stripes and the dog's ears; none keeps the pet's own.</summary>
    public Material? CatMarkMat => Resources.Load<Material>(SkinPath("CatMarkMat"));

    public Material? DogMarkMat => Resources.Load<Material>(SkinPath("DogMarkMat"));

    /// <summary>Eating levels draw the neck with a material of their own folder.</summary>
    public Material? RopeMat => EatLevel
        ? Resources.Load<Material>("TempMat/" + ID + " " + ropeMatName) ?? Resources.Load<Material>("TempMat/000 " + ropeMatName)
        : SkinMat(ropeMatName);

    public GameObject? CatSkinModel => Model(SkinPath(catModelName));

    public GameObject? DogSkinModel => Model(SkinPath(dogModelName));

    // Most material skins have no model; only a model that is there but broken is worth an error line.
    private static GameObject? Model(string path)
        => Resources.FindFile(path, PrefabAssets.Extension) is null ? null : Resources.Load<GameObject>(path);

    private static bool EatLevel => GameControl.Current?.levelSetting?.EatLevel == true;

    private string SkinPath(string resource) => "Skins/" + ID + "/" + resource;

    private Material? SkinMat(string matName)
        => Resources.Load<Material>(SkinPath(matName)) ?? Resources.Load<Material>("Skins/" + DefaultID + "/" + matName);
}
