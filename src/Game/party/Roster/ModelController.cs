using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.Tweening;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Build.Figure;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.Map;
using LetterParty.Game.Party.MapScreen;
using LetterParty.Game.Services.Platform;

namespace LetterParty.Game.Party.Roster;

/// <summary>
/// One placed figure: a body template's clone with the character's parts, dancing, with its money label above it.
/// A finger resting on it for the hold time of the gesture settings (0.35 s) lifts it; it then follows the finger
/// over the ground and is dropped into the open part of the map, where its new position is saved. Its priority as a
/// hit box is its sorting order, so the figure drawn on top wins.
/// </summary>
public sealed class ModelController : Component, IHitBox
{
    public const float DropSeconds = 0.35f;

    public LayerMask layerGround;
    public float speed = 0.25f;
    public SceneObject? goLetmedance;
    public WorldText? tmpMoney;
    /// <summary>The tag the money label sits on: it shows and hides with the label.</summary>
    public SceneObject? goMoneyTag;
    public float currentTime;
    public SkelHead? head;
    public SkelBody? body;
    public Transform? tfCurrentBody;
    public CharacterSaveData? dataSave;
    public bool isHold;

    private DrawOrderGroup? _group;
    private Tween _dropTween;

    protected override void Awake() => _group = GetComponent<DrawOrderGroup>();

    protected override void Start()
    {
        var screen = UIManager.Instance.GetScreen<ScreenMap>();
        // A figure placed while the interface is hidden, or while money is switched off, starts without its label.
        bool shown = screen == null || (!screen.IsActive && screen.isMoneyOn);
        ShowMoney(shown);
        this.RegisterListener<bool>(EventID.ActiveMoney, ShowMoney);
    }

    private void ShowMoney(bool shown)
    {
        tmpMoney?.SceneObject.SetActive(shown);
        goMoneyTag?.SetActive(shown);
    }

    /// <summary>The draw-order group's sorting order.</summary>
    public int SortingOrder
    {
        get => _group?.SortingOrder ?? 0;
        set { if (_group != null) _group.SortingOrder = value; }
    }

    public int GetPiority() => SortingOrder;

    public void BeganTouch()
    {
        currentTime = (float)Time.Time;
        UIManager.Instance.GetScreen<ScreenMap>()?.buildCharacter?.GetComponent<FigureLabels>()?.Touched(this);
    }

    public void HoldTouch()
    {
        if (isHold) return;
        goLetmedance?.SetActive(true);
        isHold = true;
        // The figure is in the finger's hands now: its own drop still easing into the map must not pull it back.
        _dropTween.Kill();
        Vibration.Vibrate(Runtime);
        this.PostEvent(EventID.TutorialSelect, new SelectInfo { isActive = false, pos = null });
    }

    public void MoveTouch(Vector3 pos, Action<bool> callback)
    {
        if (isHold) DragModel();
        else callback(false);
    }

    public void EndTouch()
    {
        goLetmedance?.SetActive(false);
        TweenIntoBound();
        isHold = false;
        Vibration.Vibrate(Runtime);
        AudioManager.Instance.PlaySound(AudioType.DropCharacter);
    }

    public void DragModel() => FigureDrag.Step(Runtime, Transform, layerGround, speed);

    /// <summary>
    /// Eases the figure into the open rectangle of the map; when it arrives, its position is written into its record
    /// and saved. A drop still running on this figure is replaced.
    /// </summary>
    public void TweenIntoBound() => TweenTo(MapController.Instance.GetPositionIndiseBound(Transform.Position));

    /// <summary>Eases the figure to <paramref name="end"/>, a point of the open map, and saves it there.</summary>
    public void TweenTo(Vector3 end)
    {
        _dropTween = Transform.TweenPosition(end, DropSeconds).OnComplete(SavePosition);
    }

    private void SavePosition()
    {
        if (dataSave == null) return;
        dataSave.worldPos = Transform.Position;
        DataManager.Instance.GetData<DataUser>()?.UpdateCharacterSaveData(dataSave);
    }

    public void ActivePopup(bool isActive) => goLetmedance?.SetActive(isActive);

    /// <summary>
    /// Builds the figure from the record: the body template of its body choice, then every other part from its
    /// catalogue by index. A failure is logged and reported as false; what was built until then stays.
    /// </summary>
    public void SetData(CharacterSaveData data, Action<bool> callback)
    {
        dataSave = data;
        FigureAssembler.Assemble(this, data.characterData?.datas, part => GetSpritePart(part.index, part.part),
            ref tfCurrentBody, ref body, ref head, callback,
            beforeDance: () => { if (tmpMoney != null) tmpMoney.Text = MoneyText.Of(data.money); });
    }

    /// <summary>The catalogue sprite of a part; none for 999 (except a head); an index outside the catalogue throws.</summary>
    public Sprite? GetSpritePart(int index, step part)
    {
        var manager = DataManager.Instance;
        if (part == step.head) return manager.GetAsset<HeadAsset>()!.contents[index].spriteItem;
        if (index == PartData.NoneIndex) return null;
        return manager.GetItemAsset(part)!.contents[index].spriteItem;
    }
}
