/*
 * Builds the whole match UI from code, with no scene or prefab behind it. Build makes one canvas,
 * puts the controller on it and calls a private builder for each area; most builders return the
 * objects that must change during play. Those are gathered into one MatchScreenView and passed to
 * the controller's Wire as the last step. Siblings created later are drawn on top, so the order of
 * the builder calls is also the stacking order. Positions are fixed numbers in canvas units, and
 * many depend on a neighbour's size, so moving one element often means moving another.
 */
using System.Numerics;
using Dunmoth.Game.UIs;
using Henway.Engine;
using Henway.Engine.UI;

namespace Henway.Game.Content;

/// <summary>
/// The match screen's canvas and its <see cref="UiController"/>: the counters, the kill log and the settings
/// button while the match runs; the death panel; the result screen with the league-change panel; the
/// settings, rate-us and matchmaking panels above them.
/// </summary>
public static class MatchScreen
{
    /// <summary>
    /// The paused overlay sorts at 4500, so it covers this canvas and every pop-up built on it.
    /// </summary>
    public const int SortingOrder = 10;
    /// <summary>
    /// Sets the log area's height, both arrays of its view and the row loop together, so the number
    /// can change here alone. With 8 lines at 62 units each the area is 496 high.
    /// </summary>
    public const int LogLines = 8;

    /// <summary>
    /// Makes a new canvas and a new Options object on each call, with no check for an existing one,
    /// so call it once per match screen.
    /// </summary>
    public static UiController Build()
    {
        var canvas = UiFactory.Canvas("MatchScreen", SortingOrder);
        var root = canvas.transform;
        // Added before the builders run because LastChicken needs the reference; it gets its own
        // view only at the end, through Wire.
        var ui = canvas.gameObject.AddComponent<UiController>();

        var counters = Counters(root);
        IdleHint(root);
        var killLog = KillLog(root);
        var (deadPanel, deadText) = DeathPanel(root);
        var (lastChicken, winPanel) = LastChicken(root, ui);
        var result = ResultScreen(root);
        // Above the result screen, which offers it, and under every pop-up.
        var settingsButton = ScreenKit.IconButton("SettingsButton", root, "gear", Theme.Accent, new Vector2(1f, 1f), new Vector2(-36f, -30f), 112f,
            "settings", 60);
        var league = LeaguePanel(root);
        var settingsPanel = SettingsPanelView.Build(root);
        var rateUs = RateUsPanel.Build(root);
        // Sits on the canvas object and not on the panel: the panel is built hidden, and a
        // component on an inactive object gets no updates.
        canvas.gameObject.AddComponent<RateUsCall>().RateUsGO = rateUs.gameObject;
        var matchMaking = MatchmakingPanel.Build(root);
        // A root object of its own, outside the canvas, so hiding or destroying the canvas leaves
        // it alone.
        new GameObject("Options").AddComponent<Options>();
        // Must come after every builder, since the view holds what they return. The idle hint and
        // the rate-us panel are not passed: their own components drive them.
        ui.Wire(new MatchScreenView
        {
            Counters = counters, KillLog = killLog, DeadPanel = deadPanel, DeadText = deadText, LastChicken = lastChicken, WinPanel = winPanel,
            Result = result, League = league, SettingsButton = settingsButton, SettingsPanel = settingsPanel, MatchMaking = matchMaking,
        });
        return ui;
    }

    /// <summary>
    /// The three pills are placed from the bar's centre. Alive spans -610 to -270, Place -220 to 80
    /// and Roads 130 to 600, which leaves 50 between neighbours inside a bar reaching from -620 to
    /// 620. Widening one pill means shifting the others.
    /// </summary>
    private static MatchCountersView Counters(Transform root)
    {
        var bar = UiFactory.Object("Counters", root);
        ((RectTransform)bar.transform).At(new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(1240f, 96f));
        return new MatchCountersView
        {
            Plate = bar,
            Alive = Pill(bar.transform, "Alive", new Vector2(-440f, 0f), 340f, "heart"),
            Place = Pill(bar.transform, "Place", new Vector2(-70f, 0f), 300f, "trophy"),
            Roads = Pill(bar.transform, "Roads", new Vector2(365f, 0f), 470f, "arrow_up"),
        };
    }

    /// <summary>
    /// Lays out icon and text from the width alone. At 340 the icon's centre is -170 + 46 = -124
    /// and its right edge -96; the text box, 244 wide around 34, runs from -88 to 156. The gaps of
    /// 8 after the icon and 14 before the right edge hold for any width.
    /// </summary>
    private static Text Pill(Transform bar, string name, Vector2 position, float width, string icon)
    {
        var plate = UiFactory.Panel(name + "Pill", bar, Theme.Plate);
        plate.rectTransform.anchoredPosition = position;
        plate.rectTransform.sizeDelta = new Vector2(width, 88f);
        plate.raycastTarget = false;
        // Without this test a missing picture would show as a plain white shape, because
        // ScreenKit.S falls back to the "white" sprite.
        if (SpriteLibrary.Has(icon)) ScreenKit.Icon("Icon", plate.transform, icon, new Vector2(-width / 2f + 46f, 0f), 56f);
        var text = ScreenKit.Title(name + "Text", plate.transform, "", 40f, Color.White, new Vector2(34f, 0f), new Vector2(width - 96f, 80f));
        text.shadowOffset = new Vector2(2f, -3f);
        // A count that grows past the pill is set smaller, clear of the icon.
        text.shrinkToFit = true;
        text.minFontSize = 24f;
        return text;
    }

    /// <summary>"Hold to run!" by the player's chicken when it stands still in the race.</summary>
    private static void IdleHint(Transform root)
    {
        // The component goes on the full-screen layer, which stays active, while only the card
        // inside it is handed over as the hint.
        var layer = ScreenKit.Stretched("IdleHint", root);
        var view = layer.gameObject.AddComponent<IdleRunHint>();
        var card = ScreenKit.Card("Hint", layer, Vector2.Zero, new Vector2(440f, 96f), Theme.Gold);
        card.raycastTarget = false;
        var caption = ScreenKit.Title("Caption", card.transform, IdleRunHint.Caption, 56f, Theme.Night, Vector2.Zero, new Vector2(420f, 90f));
        // Replaces the dark shadow that Title sets: on the gold card a faint light one suits the
        // dark letters.
        caption.shadowColor = new Color(1f, 1f, 1f, 0.35f);
        caption.shadowOffset = new Vector2(2f, -3f);
        // Card returns the face, whose parent is the holder with the shadow in it. Passing the
        // holder makes face and shadow move or hide together.
        view.hint = (RectTransform)card.transform.parent!;
    }

    /// <summary>
    /// Builds every row up front, so showing a kill needs no new objects. Lines[i] and Plates[i]
    /// belong to the same row, with row 0 at the top.
    /// </summary>
    private static KillLogView KillLog(Transform root)
    {
        var area = UiFactory.Object("KillLog", root);
        ((RectTransform)area.transform).At(new Vector2(0f, 1f), new Vector2(36f, -150f), new Vector2(700f, LogLines * 62f));
        var view = area.AddComponent<KillLogView>();
        view.Lines = new Text[LogLines];
        view.Plates = new Graphic[LogLines];
        for (int i = 0; i < LogLines; i++)
        {
            var plate = UiFactory.Panel("Entry" + i, area.transform, Theme.Plate);
            // Rows are 62 apart and 54 high, leaving 8 between them. Row 7 starts at -434 and ends
            // at -488, inside the 496 of the area. The 62 also appears in the area's height, so
            // change both together.
            plate.At(new Vector2(0f, 1f), new Vector2(0f, -i * 62f), new Vector2(700f, 54f));
            plate.raycastTarget = false;
            var line = UiFactory.Label("Text", plate.transform, "", 32f, TextAnchor.MiddleLeft, Color.White);
            line.Fill();
            // Fill has stretched the label over the plate; this pulls only its left edge in by 22,
            // so it has to follow Fill.
            line.rectTransform.offsetMin = new Vector2(22f, 0f);
            line.wrap = false;
            // A long name is set smaller to stay on its plate.
            line.shrinkToFit = true;
            line.minFontSize = 20f;
            view.Lines[i] = line;
            view.Plates[i] = plate;
            // The label is a child of the plate, so hiding the plate hides the text with it.
            plate.gameObject.SetActive(false);
        }
        return view;
    }

    /// <summary>
    /// Returns the caption along with the panel because the controller holds both; the line beneath
    /// the caption is fixed and stays local.
    /// </summary>
    private static (GameObject panel, Text caption) DeathPanel(Transform root)
    {
        var panel = UiFactory.Object("DeadPanel", root);
        ((RectTransform)panel.transform).At(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(1300f, 330f));
        // The with expression makes a changed copy, so the shared theme colour keeps its own
        // alpha.
        var ribbon = UiFactory.Panel("Ribbon", panel.transform, Theme.Danger with { a = 0.94f });
        ribbon.Fill();
        ribbon.raycastTarget = false;
        var caption = ScreenKit.Title("DeadText", ribbon.transform, UiController.ChickenCaption, 150f, Color.White, new Vector2(0f, 30f),
            new Vector2(1250f, 200f));
        ScreenKit.Title("Sub", ribbon.transform, "A car got you!", 48f, Theme.Paper, new Vector2(0f, -105f), new Vector2(1100f, 70f));
        panel.SetActive(false);
        return (panel, caption);
    }

    /// <summary>The banner and Finish button for the last chicken alive, and the win ribbon a finish shows.</summary>
    private static (LastChickenBanner banner, GameObject winPanel) LastChicken(Transform root, UiController ui)
    {
        // The caption high over the course, the button low under the player's chicken: neither hides it.
        var banner = ScreenKit.Stretched("LastChickenBanner", root).gameObject;
        var plate = UiFactory.Panel("Plate", banner.transform, Theme.Plate);
        plate.rectTransform.anchoredPosition = new Vector2(0f, 190f);
        plate.rectTransform.sizeDelta = new Vector2(1120f, 140f);
        plate.raycastTarget = false;
        ScreenKit.Title("Caption", plate.transform, LastChickenBanner.Caption, 86f, Theme.Gold, Vector2.Zero, new Vector2(1080f, 130f)).shrinkToFit = true;
        // Above the road message's line, below the chicken.
        var finish = ScreenKit.Button("FinishButton", banner.transform, "FINISH", Theme.Go, new Vector2(0f, -250f), new Vector2(420f, 120f),
            56f, "finish", 40);
        // In the button's place until the chicken has a road behind it.
        var invite = ScreenKit.Card("Invite", banner.transform, new Vector2(0f, -250f), new Vector2(640f, 110f), Theme.Gold);
        invite.raycastTarget = false;
        var inviteText = ScreenKit.Title("Caption", invite.transform, LastChickenBanner.InviteCaption, 56f, Theme.Night, Vector2.Zero,
            new Vector2(620f, 100f));
        inviteText.shadowColor = new Color(1f, 1f, 1f, 0.35f);
        inviteText.shadowOffset = new Vector2(2f, -3f);
        // Lives on the canvas object and not on the banner it controls, so it keeps running while
        // the banner is switched off.
        var view = root.gameObject.AddComponent<LastChickenBanner>();
        view.banner = banner;
        view.finishButton = finish;
        // The holder again, so the card's shadow goes with it. Invite and Finish button share the
        // position (0, -250), so only one of them should be visible at a time.
        view.invite = invite.transform.parent!.gameObject;
        view.ui = ui;

        // Takes the same place and size as the death panel, so the two would cover each other if
        // both were shown.
        var panel = UiFactory.Object("WinPanel", root);
        ((RectTransform)panel.transform).At(new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(1300f, 330f));
        var ribbon = UiFactory.Panel("Ribbon", panel.transform, Theme.Night with { a = 0.94f });
        ribbon.Fill();
        ribbon.raycastTarget = false;
        ScreenKit.Title("WinText", ribbon.transform, UiController.WinCaption, 150f, Theme.Gold, new Vector2(0f, 30f), new Vector2(1250f, 200f));
        ScreenKit.Title("Sub", ribbon.transform, LastChickenBanner.Caption, 48f, Color.White, new Vector2(0f, -105f), new Vector2(1100f, 70f));
        panel.SetActive(false);
        return (view, panel);
    }

    private static ResultScreenView ResultScreen(Transform root)
    {
        var screen = ScreenKit.Stretched("GameOverUI", root);
        ScreenKit.Dim("Dim", screen, 0.62f);
        var card = ScreenKit.Card("Card", screen, new Vector2(0f, -20f), new Vector2(1040f, 940f), Color.White);
        var header = UiFactory.Panel("Header", card.transform, Theme.Night);
        header.At(new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1040f, 250f));
        header.raycastTarget = false;
        ScreenKit.Icon("Trophy", header.transform, "trophy", new Vector2(-400f, 20f), 120f);
        var name = ScreenKit.Title("PlayerName", header.transform, "", 50f, Color.White, new Vector2(0f, 70f), new Vector2(640f, 70f));
        name.literal = true;
        // A long name is set smaller to stay clear of the trophy.
        name.shrinkToFit = true;
        name.minFontSize = 24f;
        var standing = ScreenKit.Title("FinalStanding", header.transform, "", 110f, Theme.Gold, new Vector2(0f, -40f), new Vector2(640f, 130f));

        var rank = ResultLine(card.transform, "FinalRank", 170f);
        var crossed = ResultLine(card.transform, "FinalCrossed", 82f);
        var score = ResultLine(card.transform, "FinalScore", -6f, 56f);
        var total = ResultLine(card.transform, "TotalScore", -94f);
        var money = ResultLine(card.transform, "FinalMoney", -182f, 50f);
        // Shares the money line's y and sits at the left end of its strip, before the text. Its
        // transform is also where the coin flight starts.
        var coin = ScreenKit.Icon("Coin", card.transform, "coin", new Vector2(-405f, -182f), 64f);

        // Each doubling button repeats the y of its line, -6 for score and -182 for money; move
        // line and button together.
        var scoreDoubling = Doubling(card.transform, "Score2XButton", new Vector2(370f, -6f), out var scoreDoublingText);
        var moneyDoubling = Doubling(card.transform, "Money2XButton", new Vector2(370f, -182f), out var moneyDoublingText);

        var next = ScreenKit.Button("NextButton", card.transform, "NEXT MATCH", Theme.Go, new Vector2(190f, -350f),
            new Vector2(520f, 130f), 56f, "next", 50);
        var exit = ScreenKit.Button("ExitButton", card.transform, "LOBBY", Theme.Accent, new Vector2(-300f, -350f),
            new Vector2(340f, 130f), 56f, "lobby", 50);
        // The result is not kept: the component sits on the screen object, so it is switched on
        // and off with the screen.
        Celebration(screen, card.transform, coin.rectTransform, standing);
        screen.gameObject.SetActive(false);
        return new ResultScreenView
        {
            Screen = screen.gameObject, Rank = rank, Crossed = crossed, Standing = standing, Score = score, Money = money, Total = total,
            PlayerName = name, ScoreDoubling = scoreDoubling, MoneyDoubling = moneyDoubling, ScoreDoublingText = scoreDoublingText,
            MoneyDoublingText = moneyDoublingText, NextMatch = next, Exit = exit,
        };
    }

    /// <summary>
    /// Strip and label are siblings under the card, and the strip is made first so that the label
    /// is drawn over it. The strip spans -420 to 230 and the label -350 to 180; the 70 on the left
    /// is room for the money line's coin. The doubling buttons begin at 255, 25 beyond the strip.
    /// </summary>
    private static Text ResultLine(Transform card, string name, float y, float size = 46f)
    {
        // The lines' own colours are light: a dark strip under each keeps them readable on the white card.
        var strip = UiFactory.Panel(name + "Strip", card, Theme.Navy);
        // Narrow enough that the doubling buttons beside the score and money lines stand clear of it.
        strip.rectTransform.anchoredPosition = new Vector2(-95f, y);
        strip.rectTransform.sizeDelta = new Vector2(650f, 76f);
        strip.raycastTarget = false;
        var t = UiFactory.Label(name, card, "", size, TextAnchor.MiddleLeft, Color.White);
        t.rectTransform.anchoredPosition = new Vector2(-85f, y);
        t.rectTransform.sizeDelta = new Vector2(530f, 76f);
        t.wrap = false;
        return t;
    }

    /// <summary>The league bar under the result lines, the coin balance in the corner, confetti and the coins' flight over it all.</summary>
    private static ResultCelebration Celebration(RectTransform screen, Transform card, RectTransform coinSource, Text standing)
    {
        var party = screen.gameObject.AddComponent<ResultCelebration>();
        var track = UiFactory.Image("LeagueBar", card, Theme.Night, SpriteLibrary.Get("panel"), ImageType.Sliced);
        track.rectTransform.anchoredPosition = new Vector2(0f, -252f);
        track.rectTransform.sizeDelta = new Vector2(600f, 40f);
        track.raycastTarget = false;
        // Inset by 5 on each side so the track shows as a frame. The bar grows through fillAmount
        // and not through its size, and starts empty at 0.
        var fill = UiFactory.Image("Fill", track.transform, Theme.Go, SpriteLibrary.Get("panel"), ImageType.Filled).Fill(5f);
        fill.fillMethod = FillMethod.Horizontal;
        fill.fillAmount = 0f;
        fill.raycastTarget = false;
        party.BarFill = fill;
        // Outlined because it lies over both the fill and the empty track. The width of 2 equals
        // the default at this size: 5% of 26 is 1.3, raised to the minimum of 2.
        party.BarCaption = ScreenKit.Outlined(ScreenKit.Label("Caption", track.transform, "", 26f, Color.White, ScreenKit.Centre, Vector2.Zero,
            new Vector2(580f, 36f)), 2f);
        party.BarCaption.shrinkToFit = true;
        // The marks flank the bar, which spans -300 to 300. This one is right-aligned and ends at
        // -310, the next mark is left-aligned and starts at 310, so both texts stay 10 from the
        // bar however long they are.
        party.DropMark = ScreenKit.Label("DropMark", card, "", 26f, Theme.DangerInk, ScreenKit.Centre, new Vector2(-410f, -252f),
            new Vector2(200f, 40f), TextAnchor.MiddleRight);
        party.DropMark.shrinkToFit = true;
        party.NextMark = ScreenKit.Label("NextMark", card, "", 26f, Theme.GoInk, ScreenKit.Centre, new Vector2(410f, -252f),
            new Vector2(200f, 40f), TextAnchor.MiddleLeft);
        party.NextMark.shrinkToFit = true;
        party.Standing = standing;

        // Top left: the settings button keeps the other corner.
        var purse = ScreenKit.Panel("Balance", screen, Theme.Navy, new Vector2(0f, 1f), new Vector2(40f, -40f), new Vector2(320f, 96f));
        purse.raycastTarget = false;
        var purseCoin = ScreenKit.Icon("Coin", purse.transform, "coin", new Vector2(0f, 0.5f), new Vector2(14f, 0f), new Vector2(76f, 76f));
        party.Balance = ScreenKit.Label("Value", purse.transform, "", 48f, Color.White, new Vector2(1f, 0.5f), new Vector2(-24f, 0f),
            new Vector2(200f, 80f), TextAnchor.MiddleRight);
        party.Balance.shrinkToFit = true;

        // Built last, so confetti and coins are drawn over the card and the balance.
        party.Confetti = Confetti.Build(screen);
        party.Coins = CoinFlight.Build(screen);
        // Coins fly from the money line's coin to this one in the balance panel. The flight and
        // the celebration hold the same Balance label, so check both before changing how it is
        // written.
        party.Coins.Target = purseCoin.rectTransform;
        party.Coins.Balance = party.Balance;
        party.CoinSource = coinSource;
        return party;
    }

    /// <summary>
    /// Made with an empty caption, which is returned through the out parameter so the controller
    /// can set the text later.
    /// </summary>
    private static Button Doubling(Transform card, string name, Vector2 position, out Text caption)
    {
        var b = ScreenKit.Button(name, card, "", Theme.Reward, position, new Vector2(230f, 96f), 44f, "double", 5);
        ScreenKit.Icon("Video", b.transform, "video", new Vector2(-62f, 0f), 58f);
        // ScreenKit.Button returns only the button, so its label is looked up. It is the only Text
        // below the button, as the video icon is an Image; true also finds it while inactive.
        caption = b.GetComponentInChildren<Text>(true)!;
        // Moves the label's left edge from 12 to 70, so the centred caption shifts right to make
        // room for the icon.
        caption.rectTransform.offsetMin = new Vector2(70f, 0f);
        return b;
    }

    /// <summary>
    /// Title, message, icon and button text are all returned, so one panel can serve different
    /// league changes; the promotion texts set here are only its starting state.
    /// </summary>
    private static LeaguePanelView LeaguePanel(Transform root)
    {
        var panel = ScreenKit.Stretched("ChangeLeague", root);
        ScreenKit.Dim("Dim", panel, 0.72f);
        var rays = UiFactory.Image("Rays", panel, new Color(1f, 0.86f, 0.3f, 0.22f), SpriteLibrary.Get("rays"));
        rays.rectTransform.anchoredPosition = new Vector2(0f, 230f);
        rays.rectTransform.sizeDelta = new Vector2(720f, 720f);
        rays.raycastTarget = false;
        // On the rays alone, so the icon and card in front of them stay still.
        rays.gameObject.AddComponent<PanelSpin>().DegreesPerSecond = 20f;
        var card = ScreenKit.Card("Card", panel, new Vector2(0f, -190f), new Vector2(900f, 420f), Theme.Night);
        var title = ScreenKit.Title("Caption", card.transform, UiController.PromotedTitle, 76f, Theme.Gold, new Vector2(0f, 130f),
            new Vector2(800f, 100f));
        // A child of the panel, not of the card, and made after the rays so that it is drawn over
        // them. It spans 100 to 400 in height, clear of the card's top edge at 20.
        var icon = UiFactory.Image("LeagueIcon", panel, Color.White, SpriteLibrary.Get("league_0"));
        icon.rectTransform.anchoredPosition = new Vector2(0f, 250f);
        icon.rectTransform.sizeDelta = new Vector2(300f, 300f);
        icon.preserveAspect = true;
        icon.raycastTarget = false;
        icon.gameObject.AddComponent<EggShaker>();
        var message = ScreenKit.Line("Message", card.transform, "", 46f, new Vector2(0f, 20f), new Vector2(820f, 130f), color: Color.White);
        var ok = ScreenKit.Button("CloseButton", card.transform, UiController.PromotedButton, Theme.Go, new Vector2(0f, -130f),
            new Vector2(380f, 110f), 52f, "league-close", 75);
        panel.gameObject.SetActive(false);
        return new LeaguePanelView
        {
            Panel = panel.gameObject, Icon = icon, Message = message, Title = title, CloseText = ok.GetComponentInChildren<Text>(true)!,
        };
    }
}
