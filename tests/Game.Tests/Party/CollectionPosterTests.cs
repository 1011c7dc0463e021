/*
 * Compares the wanted poster opened from the party's collection with the one shown when the
 * character was completed. The first test builds a character in one game, quits, and starts a
 * second game on the same data folder, so the figure and money must survive in the saved record.
 * It then saves the poster and reopens it. The second test runs the same seeded party twice and
 * compares names and stored data. Rows must be tapped before their poster button can be used,
 * which is why TapRow() comes before OpenPoster().
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Hosting;
using LetterParty.Engine.UI;
using LetterParty.Game.Build.Completion;
using LetterParty.Game.Build.Rig;
using LetterParty.Game.Core;
using LetterParty.Game.Core.Data;
using LetterParty.Game.Core.Screens;
using LetterParty.Game.Party.Collection;
using LetterParty.Game.Services.Platform;
using LetterParty.Game.Tests.Build;
using LetterParty.Tests.Records;

namespace LetterParty.Game.Tests.Party;

/// <summary>
/// A character's wanted poster opened from the party's collection: the same figure and money as its completion's
/// poster, a name that stays with the character, and Save writing the PNG as the completion's Save does.
/// </summary>
public sealed class CollectionPosterTests
{
    /// <summary>
    /// Looked up at each use, so the same property serves whichever game is running at the time.
    /// </summary>
    private static PopupCharacterInfo Collection => UIManager.Instance.GetPopup<PopupCharacterInfo>()!;
    private static PopupWanted Poster => UIManager.Instance.GetPopup<PopupWanted>()!;

    /// <summary>Each part image of a poster's portrait: its sprite, where it sits, its size and pivot.</summary>
    private static List<string> Figure(WantedPortrait portrait) =>
        portrait.Transform.Children.Where(c => c.SceneObject.IsAlive).Select(c =>
        {
            var rect = (RectTransform)c;
            var image = c.SceneObject.GetComponent<Image>()!;
            return $"{image.Sprite!.Name} at {Round(rect.AnchoredPosition)} size {Round(rect.SizeDelta)} pivot {Round(rect.Pivot)}";
        }).ToList();

    /// <summary>
    /// Two decimals hide tiny float differences between the live figure and the one rebuilt from
    /// the record.
    /// </summary>
    private static string Round(Vector2 v) => $"({v.X:0.00}, {v.Y:0.00})";

    /// <summary>
    /// Taps the row at its place on screen and gives it half a second to react, since its buttons
    /// are hidden until then.
    /// </summary>
    private static void TapRow(PartyFixture f, int index)
    {
        f.Host.Tap(f.Host.ScreenPointOf((RectTransform)Collection.listItems[index].Transform));
        f.Host.RunFor(0.5);
    }

    /// <summary>
    /// Needs the row to be selected already; the poster button is inactive before that.
    /// </summary>
    private static void OpenPoster(PartyFixture f, int row)
    {
        f.Host.Tap(f.Host.ScreenPointOf((RectTransform)Collection.listItems[row].btnPoster!.Transform));
        f.Host.RunFor(0.4);
    }

    /// <summary>Builds a character with dragged eyes, opens its completion poster; returns what the poster shows.</summary>
    private static (List<string> Figure, string Money, string DataDir) CompletionPoster()
    {
        var home = new HomeFixture();
        home.TapIcon(2);
        home.TapNext();
        home.TapIcon(1);
        var eyes = home.Rig.GetPart<Eye>()!;
        var from = new Vector2(eyes.Transform.Position.X, eyes.Transform.Position.Y);
        // Moves the eyes off their default place, so the later comparison fails if dragged
        // positions are not stored.
        home.Host.DragWorld(from, from + new Vector2(0.25f, -0.15f), 0.5);
        home.Host.RunFor(1);
        home.TapNext();
        home.AdvanceTo(step.body);
        home.TapIcon(1);
        home.TapDone();
        home.Host.RunFor(CompletionFixture.ToCongratulation + CompletionFixture.ToResult);
        home.DismissRating();
        home.Tap("ScreenComplete/BtnWanted", 1.2);
        var wanted = home.Wanted();
        Assert.True(wanted.isShowing);
        var shown = (Figure(wanted.portrait!), wanted.tmpMoney!.Text, home.Host.DataDir);
        // The first game must have ended before its data folder is opened by the next one.
        Assert.True(home.Host.Quit());
        return shown;
    }

    [Fact]
    public void The_collections_poster_shows_the_completions_figure_and_money_keeps_its_name_and_saves_a_png()
    {
        var (figure, money, dataDir) = CompletionPoster();
        // Guards the comparison further down: two empty figures would also be equal.
        Assert.Equal(5, figure.Count);

        var f = new PartyFixture(dataDir: dataDir);
        // Another run gives the stored sprite references to other pictures: the head's now names a body's.
        f.Party[0].characterData.datas[0].sprite = PartSprites.Of(step.body, 0);
        f.TakeCardTo(new Vector2(0, 2));
        f.Host.TapUi("ScreenMap/Buttons/BtnCollection");
        f.Host.RunFor(0.3);
        var row = Collection.listItems[0];
        Assert.False(row.btnPoster!.SceneObject.ActiveInHierarchy);
        TapRow(f, 0);
        Assert.True(row.btnPoster.SceneObject.ActiveInHierarchy);
        Assert.True(row.btnDelete!.SceneObject.ActiveInHierarchy);

        OpenPoster(f, 0);
        Assert.True(Poster.IsShown);
        Assert.Equal(figure, Figure(Poster.portrait!));
        Assert.Equal(money, Poster.tmpMoney!.Text);
        string name = Poster.tmpName!.Text;
        Assert.Contains(name, Poster.names);

        // A fresh folder name per run, set as the pictures folder so the test does not write among
        // the user's own pictures.
        var pictures = Path.Combine(Path.GetTempPath(), $"lp-pictures-{Guid.NewGuid():N}");
        f.Host.Runtime.Services.Set(new PicturesFolder.Setting(pictures));
        f.Host.PressSave();
        // Save leaves a pending capture; the test inspects its path and area and then completes it
        // itself by calling Done.
        var capture = f.Host.Runtime.Display.PendingCapture!;
        Assert.Equal(pictures, Path.GetDirectoryName(capture.Path));
        // Eight digits, a hyphen and six digits, as in LetterParty-wanted-12345678-123456.png.
        Assert.Matches(@"^LetterParty-wanted-\d{8}-\d{6}\.png$", Path.GetFileName(capture.Path));
        Assert.Equal(f.Host.ScreenPointOf(Poster.rectPoster!), capture.ScreenArea.Center);
        capture.Done(null);
        // Delete throws if the folder is missing, so this line also requires that saving created
        // it.
        Directory.Delete(pictures, recursive: true);

        // Back returns to the collection with the row still selected; the poster opens again under the same name.
        f.Host.PressBack();
        f.Host.RunFor(0.3);
        Assert.False(Poster.IsShown);
        Assert.True(Collection.IsShown);
        OpenPoster(f, 0);
        Assert.Equal(name, Poster.tmpName!.Text);
        Assert.Single(f.Party);
        Assert.Empty(f.Host.Logs.Errors);
    }

    [Fact]
    public void Each_character_keeps_its_own_name_across_runs_and_saving_changes_no_record()
    {
        var party = Enumerable.Range(0, 6).Select(i => SeededRecord.Character(1000 + 37 * i, placed: true,
            position: new Vector3(-3 + 1.5f * (i % 4), -2 + 2f * (i / 4), 0))).ToArray();
        var record = SeededRecord.Record(0, party);
        record.isTutorialDeleteDone = true;
        var names = new List<List<string>>();
        string? stored = null;
        for (int run = 0; run < 2; run++)
        {
            // Both rounds start from the same record in a new game, so a name drawn afresh at each
            // start would differ between them.
            var f = new PartyFixture(record);
            f.Host.TapUi("ScreenMap/Buttons/BtnCollection");
            f.Host.RunFor(0.3);
            var seen = new List<string>();
            for (int i = 0; i < 3; i++)
            {
                TapRow(f, i);
                OpenPoster(f, i);
                seen.Add(Poster.tmpName!.Text);
                // The amounts 1000, 1037 and 1074 tie each row to its character, so a name cannot
                // be credited to the wrong one.
                Assert.Equal(MoneyText.Of(1000 + 37 * i), Poster.tmpMoney!.Text);
                Poster.OnButtonBackClick();
                f.Host.RunFor(0.2);
                // Coming back from the poster leaves the row selected, so it is tapped once more
                // before the next row's turn.
                TapRow(f, i);
            }
            names.Add(seen);
            // The first round's stored text becomes the reference that the second round must match
            // exactly.
            stored ??= f.Host.Store.GetString("DataUser", "");
            Assert.Equal(stored, f.Host.Store.GetString("DataUser", ""));
        }
        // Compares the three names position by position, so swapped names fail as well as new
        // ones.
        Assert.Equal(names[0], names[1]);
    }
}
