/*
 * Fills one row of the board through a single call to SetValue, which takes a rank, a name and a
 * value. Each call writes the colour, badge, number, name and money again, so a reused row keeps
 * nothing of what it showed before.
 */
using System.Globalization;
using LetterParty.Engine.Rendering;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Core.Pooling;

namespace LetterParty.Game.Party.Leaderboard;

/// <summary>One row of the board: badge or rank number, name, money value, and a background tinted by rank.</summary>
public sealed class ItemLeaderboard : PoolElement
{
    public Sprite? spriteCrown;
    public Sprite? sprite2nd;
    public Sprite? sprite3rd;
    public Image? imgIcon;
    public TextLabel? tmpRank;
    public TextLabel? tmpName;
    public TextLabel? tmpValue;
    public Image? imgPanel;
    public Color firstColor, secondColor, thirdColor;
    public Color defaultColor;
    public Color mineColor;

    /// <param name="rank">Counted from 0; shown as rank + 1.</param>
    public void SetValue(int rank, string name, float value, bool isMine)
    {
        if (imgPanel != null)
        {
            // The first three ranks win over isMine, so the player's own row in second place gets
            // secondColor. Beyond them mineColor needs a rank above 10: an own row of rank 10,
            // shown as 11, still gets defaultColor, and rank 11 gets mineColor.
            imgPanel.Color = rank switch
            {
                0 => firstColor,
                1 => secondColor,
                2 => thirdColor,
                _ => rank > 10 && isMine ? mineColor : defaultColor,
            };
        }
        if (imgIcon != null)
        {
            imgIcon.Sprite = rank switch
            {
                0 => spriteCrown,
                1 => sprite2nd,
                2 => sprite3rd,
                _ => null,
            };
            // Badge and number exclude each other: rank 2 shows sprite3rd without a number, rank 3
            // shows the number 4 without a badge.
            imgIcon.SceneObject.SetActive(rank < 3);
        }
        if (tmpRank != null)
        {
            tmpRank.SceneObject.SetActive(rank > 2);
            tmpRank.Text = (rank + 1).ToString(CultureInfo.InvariantCulture);
        }
        if (tmpName != null) tmpName.Text = name;
        if (tmpValue != null) tmpValue.Text = MoneyText.Of(value);
    }
}
