using System.Collections;
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Storage;
using LetterParty.Engine.Tweening;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Build.Figure;
using LetterParty.Game.Build.Model;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Build.Steps;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Boot;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Services.Rating;

namespace LetterParty.Game.Build.Flow;

/// <summary>
/// The build scene's controller: owns the live rig and animated character (clones of their templates under its own
/// object), forwards choices and finished steps to the rig, and on the last step builds the figure, starts the
/// completion and saves the new character. The drag bounds are bound one second after the scene starts, once the
/// screen registry has settled, and again on every play-again.
/// </summary>
public sealed class GameManager : MonoSingleton<GameManager>
{
    /// <summary>
    /// Preference key of the rating offer, which ScreenComplete also reads and writes.
    /// </summary>
    public const string RateKey = "Rate";
    /// <summary>
    /// Shared by the rig's closing move and the animated figure, so the figure appears where the
    /// rig stood.
    /// </summary>
    public static readonly Vector3 FinalPosition = new(0, 3.43f, 0);
    public const float FinalScale = 0.45f;

    /// <summary>
    /// The two Tf fields are templates and are only cloned; character and skel hold the live
    /// clones, which PlayAgain destroys and replaces.
    /// </summary>
    public CharacterController? Tfcharacter;
    public SkelController? Tfskel;
    public CharacterController? character;
    public SkelController? skel;
    public ScreenInGame? screen;

    private static readonly Vector3 OutOfView = new(15, 0, 0);

    protected override void Start()
    {
        OnInit();
        StartRoutine(IEBindScreen());
    }

    private IEnumerator IEBindScreen()
    {
        yield return new WaitForSeconds(1f);
        screen = UIManager.Instance.GetScreen<ScreenInGame>();
        BindDragAreas();
    }

    /// <summary>The shared rectangle for the accessory, and the eyes' and the mouth's own areas on the head.</summary>
    private void BindDragAreas()
    {
        if (screen == null || character == null) return;
        character.SetMinMaxPos(screen.tfMinPos, screen.tfMaxPos);
        character.SetDragArea<Eye>(screen.tfEyesMinPos, screen.tfEyesMaxPos);
        character.SetDragArea<Mouth>(screen.tfMouthMinPos, screen.tfMouthMaxPos);
    }

    public void OnInit()
    {
        character = Runtime.Clone(Tfcharacter, Transform);
        character?.Init();
        skel = Runtime.Clone(Tfskel, Transform);
    }

    public void GenItem(step step, int index) => character?.GenItem(step, index);

    public void DoneStep(step step) => character?.DoneStep(step);

    /// <summary>A step the player stepped back to: its part drags again from where it was placed.</summary>
    public void ReopenStep(step step) => character?.ReopenStep(step);

    public void ChangeCharacterPostion()
    {
        if (character == null) return;
        character.Transform.TweenLocalPosition(FinalPosition, 1f);
        character.Transform.TweenScale(Vector3.One * FinalScale, 1f);
    }

    /// <summary>Stepping back from the body step: the rig returns to the framing it is built in (its template's).</summary>
    public void ReturnToBuildFraming()
    {
        if (character == null || Tfcharacter == null) return;
        character.Transform.TweenLocalPosition(Tfcharacter.Transform.LocalPosition, 1f);
        character.Transform.TweenScale(Tfcharacter.Transform.LocalScale, 1f);
    }

    public void ActiveAnimCharacter()
    {
        if (skel == null) return;
        skel.Transform.LocalPosition = FinalPosition;
        skel.Transform.LocalScale = Vector3.One * FinalScale;
        skel.SceneObject.SetActive(true);
    }

    public void SetActiveSkelCharacter(bool isActive) => skel?.SceneObject.SetActive(isActive);

    public void OnWin()
    {
        if (character == null || skel == null) return;
        var data = character.GetData();
        skel.SetData(data, built =>
        {
            // If the figure could not be built, the sequence ends here: no intro plays and nothing
            // is saved.
            if (!built) return;
            var complete = UIManager.Instance.GetScreen<ScreenComplete>();
            complete?.PlayOnPrepareConplete(() => OnIntroStarted(data, complete));
        });
    }

    private void OnIntroStarted(CharacterData data, ScreenComplete complete)
    {
        if (character != null)
        {
            // The one-second move to FinalPosition may still be running and would pull the rig
            // back into view.
            character.Transform.KillTweens();
            character.Transform.Position = OutOfView;
        }
        // Has to run before the save below, because it draws the money that GetMoney returns.
        complete.StartShow();
        complete.ForceOnShow();
        UIManager.Instance.HideScreen<ScreenInGame>();
        DataManager.Instance.GetData<DataUser>()?.AddCharacterSaveData(new CharacterSaveData
        {
            characterState = CharacterState.card,
            characterData = data,
            money = complete.GetMoney(),
        });
    }

    public void PlayAgain()
    {
        Rateus();
        if (character != null) Runtime.Destroy(character.SceneObject);
        if (skel != null) Runtime.Destroy(skel.SceneObject);
        character = Runtime.Clone(Tfcharacter, Transform);
        character?.Init();
        skel = Runtime.Clone(Tfskel, Transform);
        if (skel != null) skel.Transform.Position = OutOfView;
        screen ??= UIManager.Instance.GetScreen<ScreenInGame>();
        BindDragAreas();
        UIManager.Instance.ResetAllScreen();
        screen?.OnShow();
    }

    /// <summary>Offers the rating popup once: "Rate" set to 1 means it was offered.</summary>
    public void Rateus()
    {
        var store = Runtime.Services.Get<PreferenceStore>();
        // A missing key reads as 0, which means the offer has not been made.
        if (store.GetInt(RateKey, 0) != 0) return;
        UIManager.Instance.ShowPopup<RateUs>();
        store.SetInt(RateKey, 1);
        store.Save();
    }
}
