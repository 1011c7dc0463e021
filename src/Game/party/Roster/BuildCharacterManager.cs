using System.Collections;
using System.Globalization;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Physics;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Audio;
using LetterParty.Game.Party.Controls;
using LetterParty.Game.Party.Map;
using LetterParty.Game.Party.MapScreen;
using LetterParty.Game.Services.Platform;

namespace LetterParty.Game.Party.Roster;

/// <summary>
/// The card stack: the characters still to place (newest on top), the pile and its badge, and the list of placed
/// characters. Pressing it takes the top card: its character jumps out as a figure that follows the finger over the
/// ground and is dropped into the open part of the map where the finger lifts.
/// </summary>
public sealed class BuildCharacterManager : Component, IHitBox
{
    public TextLabel? tmpCharacterCount;
    /// <summary>
    /// Cards still to place. Write it through CharacterCount, or the badge and the pile will not
    /// follow.
    /// </summary>
    public int characterCount;
    public int piority;
    public BuildCharacter? buildCharacter;
    public CharacterCard? characterCard;
    public LayerMask layerGround;
    public float speed = 0.25f;
    public SceneObject? goParentTmpCharacterCount;
    public List<SceneObject> listCard = new();
    public SceneObject? currentModel;
    public Stack<CharacterSaveData> listCharacterCards = new();
    /// <summary>
    /// Raised by one before each figure is built into the scene's order, so a newer figure gets a
    /// higher order than earlier ones; starting from 5, the first gets 6.
    /// </summary>
    public int sortingOrder = 5;
    public CharacterSaveData? currentCharacterData;
    public List<StructCharacterData> structCharacters = new();

    /// <summary>Whether the figure taken from the stack has been dragged since the card was taken.</summary>
    private bool _dragged;

    public int CharacterCount
    {
        get => characterCount;
        set
        {
            characterCount = value;
            if (tmpCharacterCount != null) tmpCharacterCount.Text = value.ToString(CultureInfo.InvariantCulture);
            goParentTmpCharacterCount?.SetActive(value != 0);
            // Shows the first cards of the pile up to the count: with 2 left in a pile of 5, cards
            // 0 and 1 stay. A count above the pile's size shows the whole pile.
            for (int i = 0; i < listCard.Count; i++) listCard[i].SetActive(i < value);
        }
    }

    private static ScreenMap? Screen => UIManager.Instance.GetScreen<ScreenMap>();

    private static DataUser? User => DataManager.Instance.GetData<DataUser>();

    /// <summary>Loads the party list, one record per frame, then calls <paramref name="callback"/>.</summary>
    public void SetData(List<CharacterSaveData> datas, Action callback) => StartRoutine(IESetData(datas, callback));

    private IEnumerator IESetData(List<CharacterSaveData> datas, Action callback)
    {
        // Sets the field, not the property, so the badge does not change yet; at 0 BeganTouch
        // refuses presses until loading is done.
        characterCount = 0;
        // A copy: the list may change while the routine waits between records (a character deleted, say).
        var records = datas.ToArray();
        foreach (var record in records)
        {
            if (record.characterState == CharacterState.place)
            {
                var figure = buildCharacter!.Build(record);
                figure.Transform.Position = record.worldPos;
                sortingOrder++;
                SetSortingOrder(figure, sortingOrder);
                structCharacters.Add(new StructCharacterData(record, figure));
            }
            else listCharacterCards.Push(record);
            yield return null;
        }
        // The count of cards has to be set first, because the placed count is derived from it: 7
        // records with 3 cards left make 4 placed. By now the list of placed characters is filled,
        // which the screen's money total needs.
        CharacterCount = listCharacterCards.Count;
        if (Screen is { } screen) screen.CurrentCharacterCount = records.Length - characterCount;
        characterCard?.SetData(listCharacterCards.Count > 0 ? listCharacterCards.Peek().characterData : null);
        callback();
    }

    private static void SetSortingOrder(SceneObject figure, int order)
    {
        if (figure.GetComponent<ModelController>() is { } model) model.SortingOrder = order;
    }

    public int GetPiority() => piority;

    public void BeganTouch()
    {
        if (characterCount <= 0 || Screen?.IsFullChacter() != false) return;
        var record = listCharacterCards.Pop();
        _dragged = false;
        currentModel = buildCharacter!.Build(record);
        sortingOrder++;
        SetSortingOrder(currentModel, sortingOrder);
        currentModel.Transform.Position = new Vector3(Transform.Position.X, Transform.Position.Y, 0);
        currentModel.GetComponent<ModelController>()?.ActivePopup(true);
        CharacterCount = characterCount - 1;
        characterCard?.SetData(listCharacterCards.Count > 0 ? listCharacterCards.Peek().characterData : null);
        record.characterState = CharacterState.place;
        currentCharacterData = record;
        structCharacters.Add(new StructCharacterData(record, currentModel));
        if (Screen is { } screen) screen.CurrentCharacterCount += 1;
        User?.UpdateCharacterSaveData(record);
        this.PostEvent(EventID.TutorialDrag, false);
        Vibration.Vibrate(Runtime);
    }

    public void MoveTouch(Vector3 pos, Action<bool> callback)
    {
        if (currentModel != null)
        {
            _dragged = true;
            DragModel();
        }
        else callback(false);
    }

    public void DragModel()
    {
        if (currentModel == null) return;
        FigureDrag.Step(Runtime, currentModel.Transform, layerGround, speed);
    }

    private Vector3 OpenFloorSpot(SceneObject figure)
    {
        var camera = Camera.Main(Runtime);
        if (camera == null) return MapController.Instance.GetPositionIndiseBound(figure.Transform.Position);
        var others = structCharacters.Where(s => s.goCharacter != figure).Select(s => s.goCharacter.Transform.Position).ToList();
        return OpenFloor.Spot(camera, MapController.Instance, others);
    }

    public void EndTouch()
    {
        if (currentModel != null && currentModel.GetComponent<ModelController>() is { } model)
        {
            model.ActivePopup(false);
            // A tap takes the card without a drag: the figure jumps out onto the open floor, not under the stack.
            if (_dragged) model.TweenIntoBound();
            else model.TweenTo(OpenFloorSpot(currentModel));
            AudioManager.Instance.PlaySound(AudioType.DropCharacter);
            this.PostEvent(EventID.TutorialSelect, new SelectInfo { isActive = true, pos = currentModel });
            Vibration.Vibrate(Runtime);
        }
        currentModel = null;
    }
}
