/*
 * Tests how skins are browsed, owned and selected in the lobby, where the character list, the
 * strip, the rank display, the buy button and the stored player state have to agree. A callback
 * given to LobbyFixture.Open writes PlayerState or PlayerPrefs after the boot but before the lobby
 * scene loads, so the lobby meets that state as it opens. The tests then press buttons or feed
 * input, step the headless host so that frames run, and read the outcome from the components and
 * the stores. Static helpers for the scale and the rank text are called without a boot. Two
 * further classes measure the memory lobby frames allocate and turn a character by touch.
 */
using System.Numerics;
using Dunmoth.Game.UIs.Lobby;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Tests.Common;

namespace Henway.Game.Tests;

public class LobbyCarouselTests
{
    [Fact]
    public void AFreshInstallOpensOnTheFirstSkinOwnedCurrentAndRankedThoughTheStripNeverMoved()
    {
        // No callback is passed and no further frame is stepped, so everything below comes from
        // opening the lobby alone, without any change of page to trigger it.
        using var f = LobbyFixture.Open();
        var s = f.Selection;
        Assert.Equal(0, s.index);
        Assert.True(s.characterList[0].activeSelf);
        Assert.All(s.characterList.Skip(1), c => Assert.False(c.activeSelf));
        Assert.Equal(0, PlayerState.Instance.CurrentChicken);
        Assert.Equal(new[] { 0 }, PlayerState.Instance.OwnedSkins);
        Assert.Equal("Fledgling", f.Settings.thisSkinRank);
        Assert.Equal("0/25", s.progressBarText!.text);
        Assert.Equal(0f, s.progressBar!.value);
        Assert.Same(f.Roster[0].chikenPrefab, f.Settings.bSkinOriginal);
        Assert.Equal("Fledgling Henrietta", f.Menu.chickenName!.text);
        Assert.Equal(BuyButton.ButtonState.purchased, f.Buy.buttonState);
        Assert.Equal("Avatar_Hen", PlayerPrefs.GetString(BuyButton.CharacterNameKey, ""));
    }

    [Fact]
    public void TheStoredSkinIsSelectedWhenTheLobbyOpens()
    {
        // Owned and current skin are both set before the scene loads; the extra 30 frames give the
        // strip time to reach page 3 before its page is read.
        using var f = LobbyFixture.Open(p => { p.OwnedSkins = new List<int> { 0, 3 }; p.CurrentChicken = 3; });
        f.Host.Step(30);
        Assert.Equal(3, f.Selection.index);
        Assert.True(f.Selection.characterList[3].activeSelf);
        Assert.False(f.Selection.characterList[0].activeSelf);
        Assert.Equal(3, f.Pick._hss!.CurrentPage);
        Assert.Equal("Fledgling Dabble", f.Menu.chickenName!.text);
    }

    /// <summary>
    /// The first two rows wrap and so fix the roster at ten skins: left from 0 gives 9, right from
    /// 9 gives 0. The third is a plain step in the middle.
    /// </summary>
    [Theory]
    [InlineData("ArrowLeft", 0, 9)]
    [InlineData("ArrowRight", 9, 0)]
    [InlineData("ArrowRight", 4, 5)]
    public void TheArrowsStepAndWrapAroundBothWaysAndTheStripFollows(string arrow, int from, int to)
    {
        // The starting skin has to be owned to open as the current one; in the row that starts at
        // 0 the list just holds 0 twice.
        using var f = LobbyFixture.Open(p => { p.OwnedSkins = new List<int> { 0, from }; p.CurrentChicken = from; });
        f.Host.Step(30);
        Assert.Equal(from, f.Selection.index);
        f.Press(arrow, 40);
        Assert.Equal(to, f.Selection.index);
        Assert.True(f.Selection.characterList[to].activeSelf);
        // Counting the active characters catches a previous one left switched on, which the index
        // and the check on the new one would miss.
        Assert.Equal(1, f.Selection.characterList.Count(c => c.activeSelf));
        Assert.Equal(to, f.Pick._hss!.CurrentPage);
    }

    [Fact]
    public void ALockedSkinCanBeLookedAtButNeverBecomesCurrent()
    {
        using var f = LobbyFixture.Open();
        // Roads are stored per skin, under "SkinRoads" followed by its template name. The value is
        // written after the lobby has opened, so "30/75" below can only appear if the roads are
        // read later than that.
        PlayerPrefs.SetInt("SkinRoadsAvatar_Rooster", 30);
        f.Press("ArrowRight", 30);
        Assert.Equal(1, f.Selection.index);
        Assert.True(f.Selection.characterList[1].activeSelf);
        // The shown index and the current skin are separate states: browsing moved the index to 1,
        // while the current skin stays at the owned 0.
        Assert.Equal(0, PlayerState.Instance.CurrentChicken);
        Assert.Equal("Road Runner", f.Settings.thisSkinRank);
        Assert.Equal("30/75", f.Selection.progressBarText!.text);
        Assert.Equal(BuyButton.ButtonState.availableForPurchase, f.Buy.buttonState);
        Assert.True(f.Buy.lockedMark!.activeSelf);
        Assert.True(f.Pick._icons[1]._lockImg!.activeSelf);
        Assert.True(f.Pick._icons[1]._selectImg!.activeSelf);
        Assert.False(f.Pick._icons[0]._selectImg!.activeSelf);
        // Selecting an owned skin again makes it current and stores its name for the match at once.
        f.Press("ArrowLeft", 30);
        Assert.False(f.Buy.lockedMark.activeSelf);
        Assert.Equal(0, PlayerState.Instance.CurrentChicken);
        Assert.Equal("Avatar_Hen", PlayerPrefs.GetString(BuyButton.CharacterNameKey, ""));
    }

    [Fact]
    public void SelectingAnOwnedSkinStoresItsTemplateNameAtOnce()
    {
        using var f = LobbyFixture.Open(p => p.OwnedSkins = new List<int> { 0, 2 });
        f.Pick._hss!.GoToPage(2);
        // One frame only, far less than the other tests allow the strip, so the name must be
        // stored on selection and not once the strip has come to rest.
        f.Host.Step();
        Assert.Equal("Avatar_Chick", PlayerPrefs.GetString(BuyButton.CharacterNameKey, ""));
        Assert.Equal(2, PlayerState.Instance.CurrentChicken);
    }

    /// <summary>
    /// The text is the roads over the next rank's threshold and the bar is their quotient: 50 roads
    /// lie between 25 and 75, giving "50/75", and 200 of 500 gives 0.4. From 2500 on there is no
    /// next threshold, so the count stands alone and the bar is full.
    /// </summary>
    [Theory]
    [InlineData(0, "Fledgling", "0/25", 0f)]
    [InlineData(50, "Road Runner", "50/75", 50f / 75f)]
    [InlineData(200, "Traffic Tamer", "200/500", 0.4f)]
    [InlineData(2500, "Road Legend", "2500", 1f)]
    [InlineData(99999, "Road Legend", "99999", 1f)]
    public void TheRankTextAndBarFollowTheSkinsRoads(int roads, string rank, string text, float bar)
    {
        using var f = LobbyFixture.Open(_ => PlayerPrefs.SetInt("SkinRoadsAvatar_Hen", roads));
        Assert.Equal(rank, f.Settings.thisSkinRank);
        Assert.Equal(text, f.Selection.progressBarText!.text);
        Assert.Equal(bar, f.Selection.progressBar!.value, 4);
        // Taking the last rank whose ScoreToGain does not exceed the roads yields the highest rank
        // reached only while RankInfo is sorted by rising threshold.
        Assert.Same(f.Settings.RankInfo.Last(r => r.ScoreToGain <= roads).Icon, f.Selection.RankIcon!.sprite);
    }

    /// <summary>
    /// A fraction is kept (12.5), a whole number gets no decimals (50), a large one is written out
    /// in full, and a null threshold, meaning no next rank, leaves just the roads.
    /// </summary>
    [Theory]
    [InlineData(5, 12.5f, "5/12.5")]
    [InlineData(0, 50f, "0/50")]
    [InlineData(7, 1234567f, "7/1234567")]
    [InlineData(3, null, "3")]
    public void TheNextThresholdIsWrittenWithoutTrailingZeros(int roads, float? next, string expected)
        => Assert.Equal(expected, CharacterSelection.RankProgressText(roads, next));

    /// <summary>
    /// The expected values follow 300 / distance, held between 0.85 and 1: 330 gives about 0.91,
    /// while 400 would give 0.75 and is raised to 0.85. Distance 0, where the quotient has no
    /// finite value, must give full size.
    /// </summary>
    [Theory]
    [InlineData(600f, 0.85f)]
    [InlineData(300f, 1f)]
    [InlineData(400f, 0.85f)]
    [InlineData(330f, 300f / 330f)]
    [InlineData(0f, 1f)]
    public void APansTargetScaleIsClampedBetween85PercentAndFull(float distance, float expected)
        => Assert.Equal(expected, SnapScrolling.TargetScale(distance, 1f, 300), 4);

    [Fact]
    public void ThePanCarouselGlidesToTheSelectedSkinAndMarksLockedPans()
    {
        using var f = LobbyFixture.Open(p => p.OwnedSkins = new List<int> { 0, 2 });
        var canvas = LobbyFixture.Find<Canvas>("Canvas");
        // The test builds its own pan template. The child names matter, because the pans' images
        // are looked up by them in the checks at the end.
        var template = Templates.Create("Pan", root =>
        {
            root.AddComponent<RectTransform>().sizeDelta = new Vector2(200f, 200f);
            foreach (var part in new[] { "Selected", "Blocked", "BlockIcon", "Icon" })
                UiFactory.Image(part, root.transform, Color.White);
        });
        var row = UiFactory.Object("Pans", canvas.transform);
        var snap = row.AddComponent<SnapScrolling>();
        // The data, the template and the gap are set before the first step, after which one pan
        // per roster entry is expected.
        snap.playerInformation = GameData.Current.PlayerInformation;
        snap.panPrefab = template;
        snap.panOffset = 300;
        f.Host.Step(2);
        Assert.Equal(f.Roster.Count, snap.instPans.Length);
        // The next pan stands its width and the gap further on, less the template's x scale (as laid out by the editor data).
        Assert.Equal(new Vector2(-499f, 0f), snap.pansPos[1]);
        // The selection is changed on the character list, not on the pan carousel, which has to
        // pick it up by itself. The 240 frames let the glide and the scaling settle before
        // positions are compared.
        f.Selection.Toggle(2);
        f.Host.Step(240);
        // pansPos holds the content position that brings a pan to the middle, hence the negative
        // x: for pan 1 it is -(200 + 300 - 1) = -499.
        Assert.Equal(snap.pansPos[2].X, snap.contentRect!.anchoredPosition.X, 1);
        Assert.Equal(1f, snap.instPans[2].transform.localScale.X, 2);
        // Pan 0 is two pans away from the selected one, far enough to be held at the smallest
        // scale.
        Assert.Equal(SnapScrolling.MinScale, snap.instPans[0].transform.localScale.X, 2);
        Assert.True(snap.instPans[2].transform.Find("Selected")!.GetComponent<Image>()!.enabled);
        Assert.False(snap.instPans[1].transform.Find("Selected")!.GetComponent<Image>()!.enabled);
        // Only skins 0 and 2 are owned, so pan 1 carries the lock images and pan 2 does not.
        Assert.True(snap.instPans[1].transform.Find("Blocked")!.GetComponent<Image>()!.enabled);
        Assert.False(snap.instPans[2].transform.Find("BlockIcon")!.GetComponent<Image>()!.enabled);
    }

    [Fact]
    public void DraggingAcrossTheCharacterAreaTurnsTheCharacters()
    {
        using var f = LobbyFixture.Open();
        var list = GameObject.Find("CharactersList")!.transform;
        var before = list.localRotation;
        var input = f.Host.Input;
        input.SetMousePosition(640, 360);
        // The button goes down at a resting position first, so the 20 moves of 12 pixels that
        // follow, 240 in all, form a drag with the button held.
        input.SetMouseButton(0, true);
        f.Host.Step(2);
        for (int i = 1; i <= 20; i++)
        {
            input.SetMousePosition(640 + i * 12, 360);
            f.Host.Step();
        }
        input.SetMouseButton(0, false);
        f.Host.Step();
        // The dot product of two unit rotations is the cosine of half the angle between them, so
        // below 0.995 means a turn of more than about 11 degrees.
        Assert.True(Quaternion.Dot(before, list.localRotation) < 0.995f, "the characters did not turn");
    }

    [Fact]
    public void DamagedStoredSkinsAndCoinsAreRepairedWithOneWarningEachAndTheLobbyOpens()
    {
        // The capture starts before the lobby opens, because the repairs and their warnings happen
        // during the opening.
        using var log = new CommonLogCapture();
        using var f = LobbyFixture.Open(p =>
        {
            // Only 0 and one 2 survive: "x" is no number, 99 and -3 lie outside the roster, and
            // the second 2 is a duplicate.
            PlayerPrefs.SetString(PlayerState.sOwned, "0/x/99/-3/2/2/");
            p.CurrentChicken = 42;
            p.Silver = -50;
        });
        Assert.Equal(new[] { 0, 2 }, PlayerState.Instance.OwnedSkins);
        Assert.Equal(0, PlayerState.Instance.CurrentChicken);
        Assert.Equal(0, PlayerState.Instance.Silver);
        Assert.Equal(0, f.Selection.index);
        Assert.Equal(BuyButton.ButtonState.purchased, f.Buy.buttonState);
        Assert.Single(log.Lines, l => l.type == LogType.Warning && l.text.Contains("outside the roster"));
        Assert.Single(log.Lines, l => l.type == LogType.Warning && l.text.Contains("current skin 42"));
        Assert.Single(log.Lines, l => l.type == LogType.Warning && l.text.Contains("-50"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void NoOwnedSkinLeftGivesTheFirstSkinBack()
    {
        using var f = LobbyFixture.Open(_ => PlayerPrefs.SetString(PlayerState.sOwned, ""));
        Assert.Equal(new[] { 0 }, PlayerState.Instance.OwnedSkins);
        Assert.Equal(BuyButton.ButtonState.purchased, f.Buy.buttonState);
    }

    [Fact]
    public void AMatchStartedWithoutTheLobbyCreditsTheSkinTheChickenWears()
    {
        // The match starts directly from the stored state, so the skin template in Settings has to
        // come from CurrentChicken without a lobby selection to set it.
        using var f = MatchFixture.Start(player: p => { p.OwnedSkins = new List<int> { 0, 2 }; p.CurrentChicken = 2; });
        var chick = GameData.Current.PlayerInformation.characterClass.availableChikens[2].chikenPrefab;
        Assert.Same(chick, f.Settings.bSkinOriginal);
    }
}

/// <summary>
/// xUnit runs the classes of one collection one after another, so those sharing this name do not
/// run beside the measurement.
/// </summary>
[Collection(ProcessWide.Name)]
public class LobbyFrameAllocationTests
{
    [Fact]
    public void TheIdleLobbyAndASnappingStripAllocateNothingPerFrame()
    {
        using var f = LobbyFixture.Open();
        var ui = UiSystem.Of(f.Host.Runtime);
        // Past the services' start-up: the ad units finish loading within the first few seconds.
        f.Host.Step(600);
        // A first build outside the measurement lets buffers that are filled once reach their size
        // without being counted.
        ui.BuildCommands(1280, 720);
        // The counter covers the current thread alone, so it sees what the steps and the command
        // building allocate here. The comparison with zero leaves no tolerance.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++)
        {
            f.Host.Step();
            ui.BuildCommands(1280, 720);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var strip = f.Pick._hss!;
        var c = strip.content!;
        // The strip is pushed 120 units off its page and sent back to that same page, which makes
        // it move without selecting another skin.
        c.anchoredPosition = new System.Numerics.Vector2(c.anchoredPosition.X + 120f, c.anchoredPosition.Y);
        strip.GoToPage(strip.CurrentPage);
        f.Host.Step();
        // Without this check the second measurement could pass on a strip that stands still.
        Assert.True(strip.IsMoving);
        // The baseline is taken again after the snap has begun, so the cost of starting it is left
        // out and only the running frames count.
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 30; i++)
        {
            f.Host.Step();
            ui.BuildCommands(1280, 720);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}

public class LobbyTouchTests
{
    [Fact]
    public void AFingerDraggedAcrossTheShownCharacterTurnsIt()
    {
        using var f = LobbyFixture.Open();
        var list = GameObject.Find("CharactersList")!.transform;
        var camera = Camera.main!;
        // The finger is aimed at a point 0.8 units above the list's position, projected to the
        // screen, so that it lands on the shown character wherever the camera puts it.
        var screen = camera.WorldToScreenPoint(list.position + new System.Numerics.Vector3(0f, 0.8f, 0f));
        float before = list.localEulerAngles.Y;
        // The touch arrives already in the Moved phase with its delta filled in; no Began frame
        // comes before it, so turning must not depend on one.
        var touch = new Touch { fingerId = 0, position = new System.Numerics.Vector2(screen.X, screen.Y), deltaPosition = new System.Numerics.Vector2(25f, 0f), phase = TouchPhase.Moved };
        f.Host.Input.SetTouches(new[] { touch });
        f.Host.Step(6);
        f.Host.Input.ClearTouches();
        f.Host.Step();
        Assert.NotEqual(before, list.localEulerAngles.Y, 1);
    }
}
