/*
 * Follows the player's path around a match: matchmaking, the loading scene and car pool, the
 * settings, rating prompt and exit to the lobby, then modal windows and the stored avatar. The
 * tests boot the real game, reach its UI components and step frames until a state changes. A
 * reloaded match is recognised by GameController.Instance being a different object. Settings, the
 * time scale, preferences and the random generator are reached through statics, so tests set the
 * values they depend on before the step that reads them.
 */
using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;
using Henway.Game.Content;
using Wexlane;

namespace Henway.Game.Tests;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel with each other, which matters
/// because these tests change static state such as Time.timeScale and the warm-up task.
/// </summary>
[Collection(ProcessWide.Name)]
public class MatchLoopFlowTests
{
    [Fact]
    public void The_matchmaking_panel_draws_the_field_counts_up_and_starts_the_match_once()
    {
        using var f = MatchFixture.Start(tune: MatchFixture.Quiet);
        var ui = MatchLoopKit.Screen(f);
        // Imitates the slow motion of a finished match, so that the panel has something to reset
        // to 1.
        Time.timeScale = 0.004f;
        int counter = PlayerState.MatchesCounter;
        ui._matchMakingUI!.SetActive(true);
        f.Host.Step();
        var maker = ui._matchMakingUI.GetComponent<MatchMaker>()!;
        // The field is drawn between 10 and 1 below the league's total; a total of 11, as used
        // further down, gives 1 to 10.
        int t = f.Settings.LeagueInfo[0].TotalChickeCount;
        Assert.InRange(maker.sessionPlayers, t - 10, t - 1);
        Assert.Equal(maker.sessionPlayers, f.Settings.MatchMakedPlayers);
        Assert.Equal(counter + 1, PlayerState.MatchesCounter);
        // Shown over a finished match: full speed at once, the match behind it frozen.
        Assert.Equal(1f, Time.timeScale);
        Assert.True(f.Settings.eMatchmakingActive);
        Assert.Equal("Players found : 1", maker.PlayersFoundText!.text);

        var controller = f.Controller;
        int shownMax = 0;
        // The condition runs between frames and doubles as an observer. It tests for a new
        // controller first, so the panel's text is no longer read once the scene has been
        // replaced. Until then it records the highest count shown and checks that the start has
        // run at most once.
        Assert.True(f.Host.StepUntil(() =>
        {
            if (GameController.Instance != controller) return true;
            shownMax = Math.Max(shownMax, int.Parse(maker.PlayersFoundText.text["Players found : ".Length..]));
            Assert.True(maker.StartsRun <= 1);
            return false;
        }, 1200), "the match scene was never reloaded");
        // The count must have reached the whole drawn field before the match loaded, not stopped
        // short of it.
        Assert.Equal(maker.sessionPlayers, shownMax);
        Assert.False(f.Settings.eMatchmakingActive);
        f.Host.Step();
        Assert.Equal(maker.sessionPlayers, GameController.Instance!.GetTotalChickens());
    }

    [Fact]
    public void A_field_of_one_completes_the_search_in_its_first_frame()
    {
        using var f = MatchFixture.Start(tune: s =>
        {
            MatchFixture.Quiet(s);
            s.LeagueInfo[0].TotalChickeCount = 11;
        });
        var ui = MatchLoopKit.Screen(f);
        // Looks for a seed whose first draw from 1 to 10 is 1, then seeds again, because the trial
        // draw has already advanced the generator. The panel must be activated right after this,
        // with no other draw between, to get that same 1.
        for (int seed = 0; seed < 40; seed++)
        {
            Rng.InitState(seed);
            if (Rng.Range(1, 11) == 1) { Rng.InitState(seed); break; }
        }
        ui._matchMakingUI!.SetActive(true);
        f.Host.Step();
        var maker = ui._matchMakingUI.GetComponent<MatchMaker>()!;
        Assert.Equal(1, maker.sessionPlayers);
        // The search opens with one player found, which already fills a field of one, so it is
        // complete without any further counting.
        Assert.True(maker.Starting);
        Assert.False(maker.ProggressArrows!.activeSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_finished_search_holds_the_match_until_the_warm_up_is_done_but_not_for_ever(bool warmUpEnds)
    {
        // A total of 11 limits the field to ten players, which keeps the search short.
        using var f = MatchFixture.Start(tune: s =>
        {
            MatchFixture.Quiet(s);
            s.LeagueInfo[0].TotalChickeCount = 11;
        });
        var ui = MatchLoopKit.Screen(f);
        var warmup = new TaskCompletionSource();
        // The test holds the task's completion in its own hands. The replacement is static, so the
        // finally block removes it even when an assertion fails; otherwise later searches would
        // wait on it too.
        MatchWarmup.UseForTests(warmup.Task);
        try
        {
            var controller = f.Controller;
            ui._matchMakingUI!.SetActive(true);
            var maker = ui._matchMakingUI.GetComponent<MatchMaker>()!;
            Assert.True(f.Host.StepUntil(() => maker.Starting, 1200), "the search never finished");
            // Far past the second the search waits of its own, the match has not been loaded.
            f.Host.Step(5 * 60);
            // 300 frames are five seconds, and the same controller shows that no new match was
            // loaded in that time.
            Assert.Same(controller, GameController.Instance);
            Assert.True(f.Settings.eMatchmakingActive);
            if (warmUpEnds)
            {
                warmup.SetResult();
                f.Host.Step(2);
                Assert.NotSame(controller, GameController.Instance);
            }
            else
            {
                // A warm-up that never ends delays the match by its limit, then the match starts anyway.
                f.Host.Step((int)((MatchMaker.WarmupWaitLimit - 5f - 1f) * 60f));
                // Five seconds of the limit passed before the branch and one is held back as a
                // margin, so the match must still be waiting here. The next wait of up to 180
                // frames then spans the limit itself.
                Assert.Same(controller, GameController.Instance);
                Assert.True(f.Host.StepUntil(() => GameController.Instance != controller, 3 * 60), "the match never started");
            }
            Assert.False(f.Settings.eMatchmakingActive);
        }
        finally { MatchWarmup.UseForTests(null); }
    }

    [Fact]
    public void The_lobby_opens_after_a_second_while_the_pool_fills_and_a_quick_battle_waits_for_every_car()
    {
        using var f = MatchFixture.Boot(seed: 5);
        f.Host.LoadScene(LoadingScene.BuildIndex);
        // A pool long enough to outlast the loading second, the lobby and a search of one round.
        var models = f.Settings.CarModels;
        // The modulo repeats the available models until there are 24 entries, so the pool has to
        // build 24 times CarsPerModel cars.
        f.Settings.CarModels = Enumerable.Range(0, 24).Select(i => models[i % models.Count]).ToList();
        f.Settings.LeagueInfo[0].TotalChickeCount = 11;
        int expected = 24 * PoolContainer.CarsPerModel;
        Assert.True(f.Host.StepUntil(() => SceneManager.GetActiveScene().name == "MainMenu", 600), "the lobby never opened");
        // One second of loading is 60 frames; two more are allowed for the scene change.
        Assert.InRange(f.Host.Frames, 60, 62);
        var pool = PoolContainer.Instance!;
        Assert.True(pool.IsLoading);
        // One car a frame from the loading scene's first frame on, across the scene load and in the lobby.
        int built = pool.Store.Count;
        // At one car a frame the store size follows the frame count, with up to two frames of
        // slack.
        Assert.InRange(built, f.Host.Frames - 2, f.Host.Frames);
        f.Host.Step(30);
        // Thirty more frames in the lobby add exactly thirty cars, so the scene change did not
        // interrupt the filling.
        Assert.Equal(built + 30, pool.Store.Count);

        var battle = EngineObject.FindObjectsOfType<Dunmoth.Game.UIs.Lobby.BuyButton>().Single();
        MatchLoopKit.Click(f, battle.GetComponent<Button>()!);
        MatchMaker? maker = null;
        bool waitedForCars = false;
        // The panel appears only some frames after the click, so the lookup repeats until it
        // succeeds. waitedForCars latches once a finished search is seen while the pool still
        // loads; without it the test could pass with nothing to wait for. The limit allows one
        // frame per car plus ten seconds.
        Assert.True(f.Host.StepUntil(() =>
        {
            if (GameController.Instance != null) return true;
            maker ??= EngineObject.FindObjectOfType<MatchMaker>();
            if (maker != null && maker.Starting && pool.IsLoading) waitedForCars = true;
            return false;
        }, expected + 600), "the match never started");
        Assert.True(waitedForCars, "the search ended after the pool: nothing was waited for");
        Assert.False(pool.IsLoading);
        Assert.Equal(expected, pool.Store.Count);
    }

    [Fact]
    public void The_settings_panel_pauses_and_keeps_the_death_slow_down_when_closed()
    {
        using var f = MatchFixture.Start(tune: s => s.MatchMakedPlayers = 1);
        f.RunCountdown();
        var ui = MatchLoopKit.Screen(f);
        var panel = ui._settingsPanel!;
        MatchLoopKit.Click(f, ui._settingsButton!);
        Assert.True(panel.IsOpen);
        // The panel pops in on real time, while the game stands still.
        f.Host.Step(20);
        Assert.Equal(0f, Time.timeScale);
        // The toggle shows the one-button scheme while two-button controls are off.
        Assert.True(panel._controlsType!.isOn);
        MatchLoopKit.Click(f, panel._closeButton!);
        Assert.False(panel.IsOpen);
        Assert.Equal(1f, Time.timeScale);

        // Esc opens and closes it as well.
        f.Host.Input.SetKey(KeyCode.Escape, true); f.Host.Step(); f.Host.Input.SetKey(KeyCode.Escape, false); f.Host.Step();
        Assert.True(panel.IsOpen);
        f.Host.Input.SetKey(KeyCode.Escape, true); f.Host.Step(); f.Host.Input.SetKey(KeyCode.Escape, false); f.Host.Step();
        Assert.False(panel.IsOpen);

        f.Player.OnCarContact();
        f.Host.Step(300);
        // The scale after the death is read rather than assumed, because closing the panel must
        // restore the value found on opening and not simply set 1.
        float slowed = Time.timeScale;
        Assert.InRange(slowed, 0.01f, 1f);
        panel.Show();
        f.Host.Step(30);
        panel.Close();
        Assert.Equal(slowed, Time.timeScale);
    }

    /// <summary>
    /// Finite values are clamped to 0 through 1, so 1.5 becomes 1 and -1 becomes 0. NaN and
    /// infinity give the default 0.8 instead; clamping would not help with NaN, since it compares
    /// false with both bounds.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0.8f)]
    [InlineData(float.PositiveInfinity, 0.8f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(0.3f, 0.3f)]
    public void A_stored_volume_outside_its_range_or_not_a_number_is_read_as_a_volume(float stored, float expected)
    {
        using var f = MatchFixture.Start();
        PlayerPrefs.SetFloat(SettingsPanel.MusicVolumeKey, stored);
        Assert.Equal(expected, SettingsPanel.StoredVolume(SettingsPanel.MusicVolumeKey));
    }

    [Fact]
    public void The_cat_avatar_changes_the_death_caption_at_once_and_volumes_are_stored()
    {
        using var f = MatchFixture.Start();
        var ui = MatchLoopKit.Screen(f);
        var panel = ui._settingsPanel!;
        panel.Show();
        f.Host.Step();
        int cat = panel._avatarSelect!.options.FindIndex(o => o.text == "cat");
        // No frame is stepped between setting the value and reading the caption, so the change
        // must act at once.
        panel._avatarSelect.value = cat;
        Assert.Equal(UiController.CatCaption, ui._deadText!.text);
        panel._avatarSelect.value = panel._avatarSelect.options.FindIndex(o => o.text == "chicken");
        Assert.Equal(UiController.ChickenCaption, ui._deadText.text);
        // Only the cat has its own caption here; a duck keeps the chicken's.
        panel._avatarSelect.value = panel._avatarSelect.options.FindIndex(o => o.text == "duck");
        Assert.Equal(UiController.ChickenCaption, ui._deadText.text);

        Assert.Equal(0.8f, panel._musicVolume!.value);
        panel._musicVolume.value = 0.25f;
        panel._effectsVolume!.value = 0f;
        Assert.Equal(0.25f, PlayerPrefs.GetFloat(SettingsPanel.MusicVolumeKey));
        // The fallback of 1 tells a stored 0 apart from a key that was never written.
        Assert.Equal(0f, PlayerPrefs.GetFloat(SettingsPanel.EffectsVolumeKey, 1f));
    }

    /// <summary>
    /// The first call needs four matches and a crossed road, the second a hundred matches. A player
    /// at 100 with neither used sees one prompt that marks both, so the first cannot follow later.
    /// At 50 with the first used nothing shows, and a stored rating silences both.
    /// </summary>
    [Theory]
    // played, road crossed, first used, second used, rated → shown, first after, second after
    [InlineData(3, true, 0, 0, 0, false, 0, 0)]
    [InlineData(4, false, 0, 0, 0, false, 0, 0)]
    [InlineData(4, true, 0, 0, 0, true, 1, 0)]
    [InlineData(50, true, 1, 0, 0, false, 1, 0)]
    [InlineData(100, true, 1, 0, 0, true, 1, 1)]
    [InlineData(100, true, 0, 0, 0, true, 1, 1)]
    [InlineData(120, true, 1, 1, 0, false, 1, 1)]
    [InlineData(4, true, 0, 0, 1, false, 0, 0)]
    public void The_rate_us_prompt_shows_at_its_two_call_points(int played, bool road, int first, int second, int rated, bool shown,
        int firstAfter, int secondAfter)
    {
        using var f = MatchFixture.Start();
        var call = MatchLoopKit.Screen(f).GetComponent<RateUsCall>()!;
        var player = PlayerState.Instance;
        player.MatchesPlayed = played;
        player.CalledRateUsFirst = first;
        player.CalledRateUsSecond = second;
        PlayerPrefs.SetInt(RateUsCall.RatedKey, rated);
        f.Settings.eOneRoadCrossed = road;
        call.Show();
        Assert.Equal(shown, call.RateUsGO!.activeSelf);
        Assert.Equal(firstAfter, player.CalledRateUsFirst);
        Assert.Equal(secondAfter, player.CalledRateUsSecond);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(5, true)]
    public void A_rating_is_stored_and_four_stars_or_more_open_the_store_page(int stars, bool opens)
    {
        using var f = MatchFixture.Start();
        var call = MatchLoopKit.Screen(f).GetComponent<RateUsCall>()!;
        var ui = call.RateUsGO!.GetComponent<RateUsUI>()!;
        call.RateUsGO.SetActive(true);
        f.Host.Step();
        Assert.False(ui.SubmitBtn!.interactable);
        Assert.All(ui.StarImages, s => Assert.False(s.gameObject.activeSelf));
        // The list of opened addresses may already hold entries, so the test compares its growth
        // and not its length.
        int before = Application.OpenedUrls.Count;
        ui.StarPressed(stars);
        Assert.Equal(stars, ui.StarImages.Count(s => s.gameObject.activeSelf));
        MatchLoopKit.Click(f, ui.SubmitBtn);
        Assert.Equal(1, PlayerPrefs.GetInt(RateUsCall.RatedKey));
        Assert.Equal(opens ? before + 1 : before, Application.OpenedUrls.Count);
        if (opens) Assert.Equal(f.Settings.StoreUrl, Application.OpenedUrls[^1]);
        // Three stars leave the prompt open beneath the feedback window, while five close it; the
        // feedback window is switched on either way.
        Assert.Equal(!opens, call.RateUsGO.activeSelf);
        Assert.True(ui.FeedbackModal!.activeSelf);
        ui.CloseFeedback();
        Assert.False(call.RateUsGO.activeSelf);
        Assert.False(ui.FeedbackModal.activeSelf);
    }

    [Theory]
    [InlineData("https://example.org/store", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("example.org; rm -rf ~", false)]
    public void Only_a_web_address_is_accepted_as_the_store_page(string url, bool ok)
    {
        Assert.Equal(ok, StoreLink.IsWebAddress(url));
        // Serializing the address adds the quotes and escapes, so the file stays valid JSON and a
        // refusal comes from the address check and not from broken syntax.
        string json = File.ReadAllText(GameDataLoader.DefaultPath).Replace("\"https://henway.example.org/store\"", System.Text.Json.JsonSerializer.Serialize(url));
        var data = GameDataLoader.Parse(json, "game.json", GameSprites.Find, out var error);
        Assert.Equal(ok, data != null);
        // The error must name the setting, so that whoever edits the data file can find the entry.
        if (!ok) Assert.Contains("settings.StoreUrl", error);
    }

    [Fact]
    public void The_exit_button_parks_the_cars_on_the_road_and_goes_to_the_lobby_at_full_speed()
    {
        using var f = TrafficKit.StartLoaded();
        f.RunCountdown();
        // At least one car has to be out of the store first, or finding them parked afterwards
        // would prove nothing.
        Assert.True(f.Host.StepUntil(() => TrafficKit.Pool.Store.Any(c => !c.InStore), 1200), "no car took the road");
        var ui = MatchLoopKit.Screen(f);
        MatchLoopKit.DieAndFinish(f);
        MatchLoopKit.Click(f, ui.ExitButton!);
        f.Host.Step();
        Assert.Equal(UiController.LobbyScene, SceneManager.GetActiveScene().name);
        // The pool is still reachable after the scene change, and its cars must be back in the
        // store by then.
        Assert.All(TrafficKit.Pool.Store, c => Assert.True(c.InStore));
        Assert.Equal(1f, Time.timeScale);
    }
}

/// <summary>
/// Covers lobby windows and the stored avatar, booting the game without a match and loading just
/// the scene each test needs.
/// </summary>
public class MatchLoopMenuTests
{
    /// <summary>
    /// A minimal modal window. It registers in Start, so the holder learns of it only once a frame
    /// has run after it was added, and closing destroys its object, which Exists then reports.
    /// </summary>
    private sealed class Popup : Behaviour, global::Common.ModalWindow.IModalWindow
    {
        protected override void Start() => global::Common.ModalWindow.Ui.ModalWindowsHolder.Register(this, false);
        public void CloseModalWindow() => Destroy(gameObject);
    }

    [Fact]
    public void Esc_in_the_lobby_closes_the_window_on_top_only()
    {
        using var f = MatchFixture.Boot();
        f.Host.LoadScene(Henway.Game.Content.Lobby.LobbyScene.BuildIndex);
        f.Host.Step();
        var lower = UiFactory.Object("Lower", null).AddComponent<Popup>();
        // This frame registers the lower window before the upper one exists, which fixes their
        // order: the later one is on top and Esc must take that one alone.
        f.Host.Step();
        var upper = UiFactory.Object("Upper", null).AddComponent<Popup>();
        f.Host.Step(2);
        f.Host.Input.SetKey(KeyCode.Escape, true); f.Host.Step(); f.Host.Input.SetKey(KeyCode.Escape, false); f.Host.Step();
        Assert.False(upper.Exists());
        Assert.True(lower.Exists());
    }

    [Fact]
    public void Options_read_the_stored_character_once_started()
    {
        // In the match scene: the lobby stores the shown skin's name as it opens.
        using var f = MatchFixture.Boot();
        f.Host.LoadScene(Henway.Game.Content.MatchScene.BuildIndex);
        // Loading the scene has not run Start yet, so the avatar still has its initial value. The
        // first stepped frame replaces it with the stored name, and the fresh data folder holds
        // none.
        var options = Options.Instance!;
        Assert.Equal("chicken1", options.Avatar);
        f.Host.Step();
        Assert.Equal("", options.Avatar);
        // UpdateAvatar must tell its listeners immediately, with no frame between, yet leave the
        // stored CharacterName untouched.
        string? raised = null;
        options.AvatarChanged.AddListener(v => raised = v);
        options.UpdateAvatar("cat");
        Assert.Equal("cat", raised);
        Assert.Equal("", PlayerPrefs.GetString("CharacterName", ""));
    }
}
