using LetterParty.Engine.Core;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Picker;
using LetterParty.Game.Core.Content;
using LetterParty.Game.Core.Events;
using LetterParty.Game.Core.Pooling;
using LetterParty.Game.Core.Screens;

namespace LetterParty.Game.Build.Steps;

/// <summary>
/// A step that offers one icon per entry of its catalogue. The icons are spawned once in <see cref="Init"/> and
/// reused for every later build of the scene; ending the step only clears their selected look.
/// </summary>
public abstract class IconStep : StepBase
{
    public Transform? container;
    public List<ItemIcon> itemIcons = new();

    /// <summary>
    /// The icon chosen when the step last ended, kept for this build: stepping back (or forward again) to the step
    /// shows it still selected. A new build forgets it.
    /// </summary>
    public ItemIcon? chosen;

    /// <summary>The step's choice: the icon selected now, else the one kept from when the step last ended.</summary>
    public ItemIcon? Choice => itemIcons.Find(static icon => icon.isSelected) ?? chosen;

    /// <summary>The select event the step's icons listen to, so they behave as a radio group.</summary>
    protected abstract EventID SelectEvent { get; }

    protected abstract IReadOnlyList<BaseCharacterContent> Entries();

    public override void Init()
    {
        screen = UIManager.Instance.GetScreen<ScreenInGame>();
        FrameWorkUtility.SetActive(canvasGroup, false, 0f);
        var entries = Entries();
        for (int i = 0; i < entries.Count; i++)
        {
            var icon = PoolManager.Instance.SpawnObject(screen?.tfItem?.SceneObject)?.GetComponent<ItemIcon>();
            if (icon == null) continue;
            icon.Transform.SetParent(container, keepWorld: false);
            icon.Init(entries[i], step, i, SelectEvent);
            itemIcons.Add(icon);
        }
    }

    /// <summary>Opens the step with its picker scrolled back to the first part (a new build starts at the top).</summary>
    public override void StartStep()
    {
        if (itemIcons.Count > 0 && container?.Parent?.SceneObject.GetComponent<ScrollList>() is { } scroll)
            scroll.ScrollTo((RectTransform)itemIcons[0].Transform);
        FrameWorkUtility.SetActive(canvasGroup, true, 0f);
        ShowStep(true);
        screen?.ShowTutorial(false);
    }

    public override void ShowStep(bool isActive)
    {
        FrameWorkUtility.SetActive(canvasGroup, isActive, 0.2f);
        for (int i = 0; i < itemIcons.Count; i++) itemIcons[i].Show(isActive, i);
    }

    public override void EndStep()
    {
        chosen = Choice;
        FrameWorkUtility.SetActive(canvasGroup, false, 0f);
        foreach (var icon in itemIcons) icon.ResetData();
    }
}
