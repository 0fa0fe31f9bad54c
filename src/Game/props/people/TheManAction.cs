using System.Collections;
using KnottyPals.Engine;

namespace KnottyPals.Game;

/// <summary>
/// A man home from work: the pets bring his home clothes and shoes, and once he wears both he sits
/// down on the sofa with the newspaper; a letter brought to him is a win condition of its own.
/// </summary>
public sealed class TheManAction : MonoBehaviour
{
    public const string ClothesName = "Clothes";
    public const string ShoesName = "Shoes";
    public const string LetterName = "Letter";
    public const float SofaSeconds = 1.5f;

    public GameObject? WorkClothes;
    public GameObject? WorkShoes;
    public GameObject? HomeClothes;
    public GameObject? HomeShoes;
    public GameObject? NewsPaper;
    public Transform? SofaTrans;
    [NonSerialized] public Animator? anim;

    private bool _sofaStarted;

    protected override void Awake()
    {
        anim = GetComponentInChildren<Animator>(includeInactive: true);
        HomeClothes?.SetActive(false);
        HomeShoes?.SetActive(false);
        NewsPaper?.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        SimapleLock? item = other.GetComponentInParent<SimapleLock>();
        if (item is not null) PutOn(item);
        if (other.gameObject.name == LetterName) ReadTheLetter(other.gameObject);
    }

    private void PutOn(SimapleLock item)
    {
        string name = item.gameObject.name;
        if (name == ClothesName) Swap(WorkClothes, HomeClothes);
        else if (name == ShoesName) Swap(WorkShoes, HomeShoes);
        item.ReleaseCurHead();
        item.gameObject.SetActive(false);
        if (_sofaStarted || !IsShown(HomeShoes) || !IsShown(HomeClothes)) return;
        // A second pair of shoes must not sit him down twice.
        _sofaStarted = true;
        CameraControl.Instance.ChangeCamera(CameraType.CM_LookForward);
        StartCoroutine(SitOnTheSofa());
    }

    private static void Swap(GameObject? work, GameObject? home)
    {
        home?.SetActive(true);
        work?.SetActive(false);
    }

    private static bool IsShown(GameObject? thing) => thing is { IsDestroyed: false, activeSelf: true };

    private void ReadTheLetter(GameObject letter)
    {
        letter.SetActive(false);
        NewsPaper?.SetActive(true);
        if (PlayState.InPlay) Messenger.Broadcast(StringMgr.GetWinCondition);
    }

    private IEnumerator SitOnTheSofa()
    {
        anim?.SetTrigger("Sit");
        yield return new WaitForEndOfFrame();
        NewsPaper?.SetActive(true);
        if (SofaTrans is { IsDestroyed: false } sofa) transform.SetPositionAndRotation(sofa.position, sofa.rotation);
        yield return new WaitForSeconds(SofaSeconds);
        if (PlayState.InPlay) Messenger.Broadcast(StringMgr.GetWinCondition);
    }
}
