/*
 * Assembles the end-of-match interface, plus the menu's start offer and the cup counter, as scene
 * objects under the game's existing panels. Build must run first, while the panels are already
 * under the canvas; it makes one results tree and gives it to both the win and the lose screen
 * through their hosts. The widgets reach the game logic by being stored in fields of the
 * GameManager and of the scripts that drive them. HandPlayer runs later and fills in the player,
 * finding two of the parts by object name. The placing table and the ladder share layout
 * constants, and the needle's animator controller is kept in a static field until ResetStatics
 * clears it.
 */
using System.Numerics;
using CrowdArena.Content.Art;
using CrowdArena.Platform;
using CrowdArena.UI;
using StandardAssets;

namespace CrowdArena.Content;

/// <summary>
/// What the player earns around a match, built into the game scene's panels: the upgrade row of
/// the menu, the cup counter and the counters' bounce, the flying coins and cups, the win and the
/// lose screen, and the results both share — the placing table, the cup ladder and the coin
/// reward with its multiplier dial. Sizes are in the 720 × 1280 reference units.
/// </summary>
public static class EndFlowUI
{
    private static readonly Color Navy = Color.FromHex("#1A2340");
    private static readonly Color CardColor = new(0.1f, 0.14f, 0.27f, 0.94f);
    private static readonly Color RowColor = Color.FromHex("#2E3B60");
    private static readonly Color Gold = Color.FromHex("#F6C445");
    private static readonly Color Green = Color.FromHex("#38B26C");
    private static readonly Color Blue = Color.FromHex("#3D7BE0");
    private static readonly Color Red = Color.FromHex("#E5484D");
    private static readonly Color Muted = Color.FromHex("#A9B4D0");
    private static readonly Color Pill = new(0.04f, 0.06f, 0.13f, 0.45f);

    /// <summary>
    /// The canvas must already hold a menu, coins, win and lose panel, since a missing one throws
    /// and stops the build. The order matters in two places: the results exist before the win and
    /// lose screens that receive them, and the flying icons come last so they are drawn on top.
    /// </summary>
    public static void Build(SceneObject canvas, GameManager gm, PanelManager panels, LevelSpawnManager? spawnManager)
    {
        var engine = gm.Engine;
        var menu = SafeAreaOf(canvas, PanelType.menu);
        UpgradeRowUI.Build(menu, gm);
        StartBiggerButton(menu, spawnManager);
        Counters(SafeAreaOf(canvas, PanelType.coins), gm);

        // The results tree has no parent yet at this point; Win attaches it to its own panel.
        var results = Results(engine, gm, panels);
        Win(SafeAreaOf(canvas, PanelType.win), gm, results);
        Lose(engine, SafeAreaOf(canvas, PanelType.lose), gm, panels, results);
        FlyingIcons(engine, canvas, gm);
    }

    /// <summary>
    /// Hands the player's crowd to the parts that show or change it: the revive offer and its
    /// picture, the placing table and the start-bigger offer. The crowds are built after the
    /// panels, since they steer by the panels' joystick.
    /// </summary>
    public static void HandPlayer(SceneObject canvas, GameManager gm, PlayerScript player)
    {
        // Both fields are set by Build, so calling this first would leave the offer and the table
        // without a player and raise no error.
        if (gm.revive != null) gm.revive.player = player;
        if (gm.localLeaderboard != null) gm.localLeaderboard.player = player;
        // This and the next lookup go by object name, so the names must stay equal to those given
        // in Revive and StartBiggerButton. A renamed object is skipped silently and its component
        // keeps no player.
        if (canvas.FindDeep("RevivePicture")?.GetComponent<ReviveIcon>() is { } picture) picture.player = player;
        if (canvas.FindDeep("StartBigger")?.GetComponent<StartBigger>() is { } offer) offer.player = player;
    }

    /// <summary>The safe-area child of the panel of that type under the canvas.</summary>
    private static SceneObject SafeAreaOf(SceneObject canvas, PanelType type)
    {
        // Only the canvas's direct children are searched, and the first holder with the wanted
        // type wins. A panel nested deeper is not found.
        foreach (var child in canvas.Children)
        {
            var holder = child.GetComponent<PanelTypeHolder>();
            if (holder == null || holder.panelType != type) continue;
            // A panel without a safe-area child serves as its own parent, so content is then laid
            // out against the panel's full area.
            foreach (var c in child.Children)
                if (c.GetComponent<PanelSafeArea>() != null) return c;
            return child;
        }
        // Failing here, while the scene is built, names the missing panel instead of leaving a
        // null parent for later calls.
        throw new InvalidOperationException("The game scene has no " + type + " panel.");
    }

    // ---- counters and flying icons ----------------------------------------------------------

    private static void Counters(SceneObject coinsSafe, GameManager gm)
    {
        // The money counter is not made here; it only gets its bounce, and is passed over if the
        // GameManager has none. The cup counter below is built whole.
        if (gm.currencyMoney != null) gm.currencyMoney.anim = Bouncer(gm.currencyMoney.Owner);

        // Anchor and pivot are both the top right corner, so the offset is the gap to the edges:
        // 20 from the right and 148 from the top. At 72 high the counter ends at 148 + 72 = 220,
        // just above the title, which starts at 262 - 36 = 226.
        var counter = Ui.Box(coinsSafe, "CupCounter", new Vector2(1f, 1f), new Vector2(190, 72), new Vector2(-20, -148), new Vector2(1f, 1f));
        Ui.Image(counter, Pill, cornerRadius: 36);
        var icon = Ui.Icon(counter, "CupIcon", UiSprites.Cup, new Vector2(0f, 0.5f), new Vector2(56, 56), new Vector2(36, 0), Gold);
        var amount = Ui.Box(counter, "CupAmount", new Vector2(1f, 0.5f), new Vector2(116, 60), new Vector2(-14, 0), new Vector2(1f, 0.5f));
        var txt = Ui.Label(amount, "0", 38, TextType.t4, Color.White, TextAlignment.Right);
        gm.currencyCups = counter.AddComponent(new CurrencyDisplay { txt = txt, trIcon = icon.Transform });
        gm.currencyCups.anim = Bouncer(counter);
    }

    /// <summary>
    /// Puts an animator on the counter's own object and returns it, so the caller can store it in
    /// the display that triggers the bounce. Real-time updating keeps the bounce independent of
    /// game time.
    /// </summary>
    private static Animator Bouncer(SceneObject counter) =>
        counter.AddComponent(new Animator { Controller = CurrencyDisplay.Controller(), UpdateMode = AnimatorUpdateMode.RealTime });

    /// <summary>The two pools of flying icons, last under the canvas so they fly over every panel.</summary>
    private static void FlyingIcons(Engine engine, SceneObject canvas, GameManager gm)
    {
        // A broken icon table is logged and ends only this step: the two movers are not assigned,
        // while the panels built before it stay usable. The return in the catch is also what
        // guarantees that icons has a value below.
        RewardIcons icons;
        try { icons = RewardIcons.Load(engine); }
        catch (ContentException e)
        {
            engine.Log.Error("The end of a match cannot pay its rewards: " + e.Message);
            return;
        }
        var layer = Ui.Stretch(canvas, "RewardIcons");
        gm.uIMove = Mover(layer, "CoinMover", UiSprites.Coin, icons.coins, icons);
        gm.uIMoveCups = Mover(layer, "CupMover", UiSprites.Cup, icons.cups, icons);
    }

    /// <summary>
    /// Makes one pool for one kind of icon. Count, size, speed curve and bulge come from the loaded
    /// table, so coins and cups differ only in picture and number.
    /// </summary>
    private static UIMoveManager Mover(SceneObject layer, string name, Sprite sprite, int count, RewardIcons icons)
    {
        var o = Ui.Stretch(layer, name);
        var size = new Vector2(icons.size, icons.size);
        return o.AddComponent(new UIMoveManager
        {
            count = count,
            speedCurve = icons.SpeedCurve,
            prefObject = () =>
            {
                // Runs once per requested icon and builds a fresh object each time, since a scene
                // object can't sit in the pool twice. Sprite, size and name are captured from the
                // enclosing call.
                var icon = new SceneObject(name + "Icon");
                var r = icon.AddComponent<UIRect>();
                r.SizeDelta = size;
                // The icons fly over buttons, so they must not catch taps meant for what lies
                // beneath.
                icon.AddComponent(new UIImage { Sprite = sprite, Color = Gold, RaycastTarget = false });
                icon.AddComponent(new UIOutline { EffectColor = Navy.WithAlpha(0.55f), EffectDistance = new Vector2(2f, 2f) });
                icon.AddComponent(new UIMover { r = icons.bulge });
                return icon;
            },
        });
    }

    // ---- the end screens --------------------------------------------------------------------

    private static void Win(SceneObject safe, GameManager gm, EndFlowScreen results)
    {
        // The title sits beside the results slot and not inside it, so switching the results on or
        // off leaves it alone.
        var title = Title(safe, GetCurrentLevel.TextType.levelCompleted, Gold);
        gm.objEndWin = title;
        var slot = Ui.Stretch(safe, "Results");
        // This host is told to show the results on a win; the lose screen's host leaves that flag
        // at its default and opens them from its continue button.
        slot.AddComponent(new EndFlowHost { screen = results, showOnWin = true, gm = gm });
        // There is a single results tree for both outcomes, and it starts out under the win panel.
        // The lose host holds the same screen, so a change to the results affects both screens.
        results.Owner.SetParent(slot, false);
    }

    private static void Lose(Engine engine, SceneObject safe, GameManager gm, PanelManager panels, EndFlowScreen results)
    {
        var title = Title(safe, GetCurrentLevel.TextType.levelFailed, Color.FromHex("#FF6B6B"));
        gm.objEndLose = title;
        var slot = Ui.Stretch(safe, "Results");
        var host = slot.AddComponent(new EndFlowHost { screen = results, gm = gm });
        // Holds what the lose screen shows before the results: killer line, revive offer and
        // continue button. Being one object, it can be hidden in one go when the results open,
        // while the title outside it stays.
        var stage = Ui.Stretch(safe, "LoseStage");
        host.hideForResults = new[] { stage };
        // Under the title, over the offer: who ended the match.
        gm.killDisplayEnd = MatchHudUI.KillerLine(stage, new Vector2(0.5f, 0.675f));

        // Shown when no revive is offered, once the offer is over, and after a revive was used.
        var after = Ui.Stretch(stage, "AfterOffer");
        // The badge has the same centre height as the countdown ring, so it appears in the ring's
        // place when the offer gives way to this group.
        var badge = Ui.Box(after, "Badge", new Vector2(0.5f, 0f), new Vector2(250, 250), new Vector2(0, RingFromBottom));
        Ui.Image(badge, Red.WithAlpha(0.22f)).Shape = ImageShape.Ellipse;
        Ui.Icon(badge, "Skull", UiSprites.Skull, new Vector2(0.5f, 0.5f), new Vector2(160, 160), Vector2.Zero, Color.White);
        badge.AddComponent<AnimationPopup>();
        // Takes the revive button's height for the same reason. Its click goes to the host, which
        // is why the host is created before this button.
        var next = Ui.Button(after, "ContinueButton", new Vector2(0.5f, 0f), new Vector2(420, 118), new Vector2(0, ButtonFromBottom), Blue, "CONTINUE", 50, host.ShowResults);
        next.AddComponent<AnimationPopup>();
        // Starts hidden so that the badge and the offer are not visible together, as they occupy
        // the same spots.
        after.SetActive(false);

        var offer = Ui.Stretch(stage, "Revive");
        var revive = Revive(engine, offer, results);
        // The two arrays describe the swap from offer to continue: one group is switched on and
        // the other off. The next fields point at the same two objects, because here the retry
        // view and the next button are both the group holding the badge.
        revive.active = new[] { after };
        revive.deactive = new[] { offer };
        revive.revive = offer;
        revive.retry = after;
        revive.objNextButton = after;
        revive.gm = gm;
        revive.panelManager = panels;
        // Publishing the script on the GameManager also lets HandPlayer reach it later to set the
        // player.
        gm.revive = revive;
    }

    /// <summary>
    /// Height of the ring's centre above the bottom of the safe area, shared with the skull badge
    /// that replaces it.
    /// </summary>
    private const float RingFromBottom = 600f;

    /// <summary>The revive offer: the countdown ring round the crowd's picture, the revive button and no-thanks.</summary>
    private static ReviveScript Revive(Engine engine, SceneObject offer, EndFlowScreen results)
    {
        // The ring's children are drawn in the order they are added: dark disc, faint track, gold
        // countdown, then the picture on top. With a border of 24 on each side, the 320 wide ring
        // leaves 320 - 48 = 272 inside for the 210 wide picture.
        var ring = Ui.Box(offer, "Ring", new Vector2(0.5f, 0f), new Vector2(320, 320), new Vector2(0, RingFromBottom));
        ring.AddComponent<AnimationPopup>();
        var back = Ui.Image(Ui.Stretch(ring, "Back"), CardColor);
        back.Shape = ImageShape.Ellipse;
        var track = Ui.Image(Ui.Stretch(ring, "Track"), Color.White.WithAlpha(0.16f));
        track.Shape = ImageShape.Ring;
        track.BorderWidth = 24f;
        var fill = Ui.Image(Ui.Stretch(ring, "Countdown"), Gold);
        fill.Shape = ImageShape.Ring;
        fill.BorderWidth = 24f;
        // A radial fill lets one number show the time left. It starts full at 1, and the image is
        // handed to the revive script below, which owns it from then on.
        fill.FillMethod = ImageFillMethod.Radial360;
        fill.FillAmount = 1f;
        var picture = Ui.Icon(ring, "RevivePicture", RewardSprites.Person, new Vector2(0.5f, 0.5f), new Vector2(210, 210), Vector2.Zero, Color.White);
        // The formations may be an empty array when the crowd table can't be read, and the picture
        // then has only the person sprite given above.
        picture.Owner.AddComponent(new ReviveIcon { img = picture, formations = CrowdPictures(engine) });

        // Must exist before the buttons, since their listeners are bound to methods of this
        // instance.
        var script = offer.AddComponent(new ReviveScript { fill = fill, results = results });
        var button = Ui.Button(offer, "ReviveButton", new Vector2(0.5f, 0f), new Vector2(440, 130), new Vector2(0, ButtonFromBottom), Green, script.Click, 46);
        button.AddComponent<AnimationPopup>();
        Ui.Icon(button, "Video", RewardSprites.Video, new Vector2(0f, 0.5f), new Vector2(66, 54), new Vector2(70, 0), Color.White);
        Ui.Label(button, "Caption", new Vector2(0.5f, 0.5f), new Vector2(260, 70), new Vector2(30, 0), "REVIVE", 52, TextType.t1, Color.White);
        Ui.Icon(button, "Heart", RewardSprites.Heart, new Vector2(1f, 0.5f), new Vector2(50, 50), new Vector2(-52, 0), Color.FromHex("#FF5A7A"));

        var noThanks = Ui.Box(offer, "ReviveNoThanks", new Vector2(0.5f, 0f), new Vector2(320, 80), new Vector2(0, NoThanksFromBottom));
        // Draws nothing but takes taps, so the whole 320 by 80 box reacts and not just the
        // letters.
        Ui.Image(noThanks, Color.Clear, raycast: true);
        Ui.Label(Ui.Stretch(noThanks, "Caption"), "No, thanks", 36, TextType.t2, Muted);
        noThanks.AddComponent<ButtonClick>().onClick.AddListener(script.ClickNoThanks);
        noThanks.AddComponent<AnimationPopup>();
        // Hidden at first and handed to the script on the next line, which needs the reference to
        // bring it up.
        noThanks.SetActive(false);
        script.noThanks = noThanks;
        return script;
    }

    /// <summary>One picture per body kind and crowd colour, in the colours of the crowd table.</summary>
    private static ReviveIcon.Formation[] CrowdPictures(Engine engine)
    {
        // With a broken crowd table the result is empty rather than null, so the offer can still
        // be built, without crowd pictures.
        ColorRow[] colours;
        try { colours = CrowdContent.For(engine).Colors; }
        catch (ContentException) { return Array.Empty<ReviveIcon.Formation>(); }
        var kinds = Enum.GetValues<FormationType>();
        // Every kind is paired with every colour row, so 3 kinds and 8 colours would make 24
        // pictures in one go. Entries carry their own kind and colour values, so a reader should
        // match on those and not on the index.
        var result = new ReviveIcon.Formation[kinds.Length];
        for (int i = 0; i < kinds.Length; i++)
        {
            var entries = new ReviveIcon.Formation.ColorClass[colours.Length];
            for (int k = 0; k < colours.Length; k++)
                entries[k] = new ReviveIcon.Formation.ColorClass { color = colours[k].color, icon = CreatureIconArt.Of(kinds[i], colours[k].body) };
            result[i] = new ReviveIcon.Formation { formationType = kinds[i], colors = entries };
        }
        return result;
    }

    /// <summary>The pre-match offer: ten more stickmen at the start against a video.</summary>
    private static void StartBiggerButton(SceneObject menuSafe, LevelSpawnManager? spawnManager)
    {
        // The offset goes to the box's centre: with 190 / 2 = 95, a centre 115 from the right
        // leaves a gap of 20, the same as the cup counter's.
        var button = Ui.Box(menuSafe, "StartBigger", new Vector2(1f, 1f), new Vector2(190, 150), new Vector2(-115, -300));
        // Taking raycasts is what makes the box tappable; the icons and labels on it are only
        // decoration.
        Ui.Image(button, Color.FromHex("#7C5CE6"), raycast: true, cornerRadius: 36);
        button.AddComponent<UIOutline>().EffectColor = Navy.WithAlpha(0.5f);
        // The spawn manager may be null and is passed on as it is. The player is still missing
        // here and arrives through HandPlayer.
        var offer = button.AddComponent(new StartBigger { spawnManager = spawnManager });
        button.AddComponent<ButtonClick>().onClick.AddListener(offer.Click);
        button.AddComponent<AnimationPopup>();
        Ui.Icon(button, "Crowd", RewardSprites.Start, new Vector2(0.5f, 1f), new Vector2(62, 62), new Vector2(-36, -42), Color.White);
        // The number is read from the offer's own constant, so the label follows if the bonus is
        // changed.
        Ui.Label(button, "Plus", new Vector2(0.5f, 1f), new Vector2(100, 60), new Vector2(38, -42), "+" + StartBigger.Bonus, 44, TextType.t1, Gold);
        Ui.Icon(button, "Video", RewardSprites.Video, new Vector2(0.5f, 0f), new Vector2(48, 40), new Vector2(-52, 38), Color.White);
        Ui.Label(button, "Caption", new Vector2(0.5f, 0f), new Vector2(120, 40), new Vector2(22, 38), "BIGGER", 26, TextType.t2, Color.White);
    }

    private static SceneObject Title(SceneObject safe, GetCurrentLevel.TextType text, Color color)
    {
        // Between the cup counter (its bounce included) and the placing table.
        var title = Ui.Box(safe, "Title", new Vector2(0.5f, 1f), new Vector2(700, 72), new Vector2(0, -TitleY));
        // The label is created empty because its wording depends on the level. The component added
        // next carries the text type that tells a win title from a lose title.
        Ui.Label(title, "", 54, TextType.t1, color);
        title.AddComponent(new GetCurrentLevel { textType = text });
        title.AddComponent<AnimationPopup>();
        return title;
    }

    // ---- the results ------------------------------------------------------------------------

    private static EndFlowScreen Results(Engine engine, GameManager gm, PanelManager panels)
    {
        // Created without a parent, because the tree is shared between two panels. Anchors from
        // zero to one with no extra size make it fill whichever parent it is put under.
        var root = new SceneObject("EndFlow");
        var rect = root.AddComponent<UIRect>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        var screen = root.AddComponent<EndFlowScreen>();

        var standings = Ui.Stretch(root, "Standings");
        var reward = Ui.Stretch(root, "Reward");
        screen.standings = standings;
        screen.reward = reward;

        // The ladder is optional: after a load error it stays null, the placing table falls back
        // to its default award, and the ladder card is left out.
        LadderTable? ladder = null;
        try { ladder = LadderTable.Load(engine); }
        catch (ContentException e) { engine.Log.Error("The cup ladder cannot be shown: " + e.Message); }

        // The placing table has to come before the ladder, which looks up the Placing object by
        // name to chain the two pop-ups.
        var local = Placing(standings, gm, ladder);
        var global = Ladder(standings, gm, ladder, reward);
        // Without a ladder the results go straight on to the reward.
        if (global == null) Ui.Button(standings, "NextButton", new Vector2(0.5f, 0f), new Vector2(360, 110), new Vector2(0, NextFromBottom), Green, "NEXT", 46, () =>
        {
            // Does by hand what the ladder's own next button does through GlobalLeaderboard: hides
            // the standings and shows the reward.
            standings.SetActive(false);
            reward.SetActive(true);
        });
        gm.localLeaderboard = local;
        // May be null when the table failed to load, so readers of this field must allow for that.
        gm.globalLeaderboard = global;

        Reward(reward, gm, panels);
        // Only the standings are active inside the tree, so opening the hidden root shows them
        // first and the reward after the next button.
        reward.SetActive(false);
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// Shared by the rows of both tables and by the cards round them, which are 40 wider to leave a
    /// margin of 20 on each side.
    /// </summary>
    private const float RowWidth = 600f, RowHeight = 52f;

    // The results' column, from the top of the safe area (which ends above the banner ad): the
    // title under the counters, the placing table, the ladder, and the next button at the bottom.
    private const float TitleY = 262f, PlacingTop = 300f, Gap = 16f, NextFromBottom = 150f;

    /// <summary>The match's placing table: its top crowds and the player's row with this match's cups.</summary>
    private static LocalLeaderboard Placing(SceneObject standings, GameManager gm, LadderTable? ladder)
    {
        const int slots = PlacingSlots;
        const float space = PlacingSpace;
        // For 3 slots of 58 this gives 3 * 58 + 70 = 244, so the card reaches from 300 to 544
        // below the top of the safe area.
        float height = PlacingHeight(slots, space);
        var card = Ui.Box(standings, "Placing", new Vector2(0.5f, 1f), new Vector2(RowWidth + 40, height), new Vector2(0, -(PlacingTop + height / 2)));
        Ui.Image(card, CardColor, raycast: true, cornerRadius: 32);
        card.AddComponent<AnimationPopup>();
        Ui.Label(card, "Heading", new Vector2(0.5f, 1f), new Vector2(RowWidth, 44), new Vector2(0, -30), "MATCH RESULT", 30, TextType.t2, Muted);

        // One row high, with its centre 60 + 26 = 86 below the card's top, clear of the heading.
        // Three rows spaced 58 downwards from there end at 86 + 116 + 26 = 228, inside the 244
        // high card.
        var list = Ui.Box(card, "Rows", new Vector2(0.5f, 1f), new Vector2(RowWidth, RowHeight), new Vector2(0, -60 - RowHeight / 2));
        // One slot is kept for the player, so three slots mean two rows for other crowds. The rows
        // are all created at the same spot; the leaderboard gets the spacing to spread them.
        var others = new LeaderboardPlace[slots - 1];
        for (int i = 0; i < others.Length; i++) others[i] = PlacingRow(list, "Row" + (i + 1), RowColor, mine: false);
        // Added after the others, so the player's row is drawn over them where rows overlap.
        var mine = PlacingRow(list, "PlayerRow", Blue, mine: true);

        // The cups come from the ladder table's award list. Without a table, or with a null or
        // empty list, a single award of 20 is used. The list is cloned so that changes made by the
        // leaderboard can't reach the loaded table.
        return card.AddComponent(new LocalLeaderboard
        {
            place = mine,
            others = others,
            slotSpace = space,
            giveCups = ladder?.award is { Length: > 0 } a ? (int[])a.Clone() : new[] { 20 },
            crowdColors = UiColours(gm.Engine),
            matchFinishPopup = card.GetComponent<AnimationPopup>(),
            gm = gm,
        });
    }

    /// <summary>
    /// The ladder uses these two as well to work out where the placing card ends, so changing
    /// either moves the ladder along.
    /// </summary>
    private const int PlacingSlots = 3;
    private const float PlacingSpace = 58f;

    /// <summary>
    /// The extra 70 is room for the heading and the card's edges. Both cards' positions depend on
    /// this result.
    /// </summary>
    private static float PlacingHeight(int slots, float space) => slots * space + 70f;

    /// <summary>The crowd colours' interface colours, by colour number; none when the crowd table is broken.</summary>
    private static Color[] UiColours(Engine engine)
    {
        ColorRow[] rows;
        try { rows = CrowdContent.For(engine).Colors; }
        catch (ContentException) { return Array.Empty<Color>(); }
        // Indexed by the colour's enum number, which therefore has to run from zero without gaps.
        // A colour missing from the table keeps the default Color value, and if two rows name the
        // same colour the later one wins.
        var colours = new Color[Enum.GetValues<ColorChanger.ColorType>().Length];
        foreach (var row in rows) colours[(int)row.color] = row.ui;
        return colours;
    }

    private static LeaderboardPlace PlacingRow(SceneObject list, string name, Color color, bool mine)
    {
        var row = Ui.Box(list, name, new Vector2(0.5f, 0.5f), new Vector2(RowWidth, RowHeight), Vector2.Zero);
        var bg = Ui.Image(row, color, cornerRadius: 26);
        var place = Ui.Label(row, "Place", new Vector2(0f, 0.5f), new Vector2(80, 44), new Vector2(52, 0), "#1", 30, TextType.t4, Color.White);
        var mark = Ui.Icon(row, "Mark", mine ? RewardSprites.Person : RewardSprites.Person, new Vector2(0f, 0.5f), new Vector2(36, 40), new Vector2(112, 0), Color.White);
        var label = Ui.Label(row, "Name", new Vector2(0f, 0.5f), new Vector2(300, 44), new Vector2(290, 0), "", 30, TextType.t4, Color.White, TextAlignment.Left);
        // The component is filled first and added to the row at the end, so it already has its
        // parts when it joins the scene object.
        var p = new LeaderboardPlace { tr = row.Transform, txtPlace = place, txtName = label, background = bg, colorMark = mark };
        // Only the player's row shows cups. In the other rows the cup label and icon stay unset,
        // so code that walks over the rows must not expect them.
        if (mine)
        {
            p.txtCups = Ui.Label(row, "Cups", new Vector2(1f, 0.5f), new Vector2(110, 44), new Vector2(-110, 0), "X20", 32, TextType.t1, Gold, TextAlignment.Right);
            p.trIcon = Ui.Icon(row, "CupIcon", UiSprites.Cup, new Vector2(1f, 0.5f), new Vector2(40, 40), new Vector2(-32, 0), Gold).Transform;
        }
        return row.AddComponent(p);
    }

    /// <summary>The cup ladder: a window of rows scrolling behind the player's fixed row, and the next button.</summary>
    private static GlobalLeaderboard? Ladder(SceneObject standings, GameManager gm, LadderTable? table, SceneObject reward)
    {
        // Null tells Results to add a plain next button instead, since without this card nobody
        // would lead on to the reward.
        if (table?.rivals == null) return null;
        int rows = table.rows;
        float space = table.space;
        // Two rows either side of the player's; the pool's outer rows wait out of sight.
        int visible = Math.Min(rows - 2, 5);
        // The window shows at most five rows, and at least two fewer than the pool has, to leave
        // spare rows for recycling. With 9 rows at a spacing of 60 it shows 5 and is 300 high; a
        // pool of 6 would show 4.
        float windowHeight = visible * space;
        // Continues the column below the placing table: 300 + 244 + 16 = 560.
        float top = PlacingTop + PlacingHeight(PlacingSlots, PlacingSpace) + Gap;
        // The extra 86 splits into 16 below the window and 70 above it for the heading. A 300 high
        // window gives a 386 high card centred at 560 + 193 = 753.
        var card = Ui.Box(standings, "Ladder", new Vector2(0.5f, 1f), new Vector2(RowWidth + 40, windowHeight + 86), new Vector2(0, -(top + (windowHeight + 86) / 2)));
        Ui.Image(card, CardColor, raycast: true, cornerRadius: 32);
        card.AddComponent<AnimationPopup>();
        Ui.Label(card, "Heading", new Vector2(0.5f, 1f), new Vector2(RowWidth, 44), new Vector2(0, -30), "CUP LADDER", 30, TextType.t2, Muted);

        // The window: the rows outside it are hidden, so recycled rows come and go out of sight.
        var window = Ui.Box(card, "Window", new Vector2(0.5f, 0f), new Vector2(RowWidth, windowHeight), new Vector2(0, 16 + windowHeight / 2));
        // Without the mask the spare rows would show above and below the card.
        window.AddComponent<UIRectMask>();
        // The player's slot (the fifth row) sits in the middle of the window.
        float fifthY = (visible % 2 == 1 ? 0f : space / 2f);
        // This box is what scrolls. With an odd number of visible rows a row lies exactly in the
        // middle, so the offset is 0. With four rows at a spacing of 60 the middle falls between
        // two rows, and a shift of 30 puts them at -90, -30, 30 and 90.
        var container = Ui.Box(window, "Rows", new Vector2(0.5f, 0.5f), new Vector2(RowWidth, RowHeight), new Vector2(0, fifthY));
        var pool = new GlobalLeaderboardPlace[rows];
        // Index 4, the fifth row, lands at 0 and so right behind the player's row; lower indices
        // lie below it. Nine rows at a spacing of 60 run from -240 to 240.
        for (int i = 0; i < rows; i++) pool[i] = LadderRow(container, "Row" + i, (i - 4) * space, RowColor, mine: false);
        // A child of the window and not of the scrolling box, so it stays put while the rows move.
        // Being added later, it also covers them.
        var mine = LadderRow(window, "PlayerRow", 0f, Blue, mine: true);
        mine.Transform.LocalPosition = new Vector3(0, fifthY, 0);
        // Slightly larger than the pool rows, so that a row passing behind does not stick out
        // above or below.
        mine.Owner.GetComponent<UIRect>()!.SizeDelta = new Vector2(RowWidth + 8, RowHeight + 6);

        // Three parallel arrays, where one index stands for the same rival in all of them.
        // Reordering one means reordering the others.
        var names = new string[table.rivals.Length];
        var cups = new int[table.rivals.Length];
        var flags = new Sprite?[table.rivals.Length];
        var cupsCurve = new ValueCurve();
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = table.rivals[i].name!;
            cups[i] = table.rivals[i].cups;
            // The flag may come back null, which the array allows. Name and country are taken as
            // present, so the loaded table has to supply both for each rival.
            flags[i] = FlagArt.Of(table.rivals[i].country!);
        }
        // The ladder's length is the time of the curve's last key: one key per place.
        cupsCurve.AddKey(new Keyframe(0f, cups[0]));
        // The rival count is used as the key's time, so 200 rivals make a ladder 200 long, from
        // the first rival's cups to the last one's. Reading the first and last entry requires at
        // least one rival.
        cupsCurve.AddKey(new Keyframe(names.Length, cups[^1]));

        // The button and the leaderboard need each other: the leaderboard takes the button as a
        // field, and the button calls the leaderboard. So the button starts with an empty action
        // that is replaced once the leaderboard exists.
        var next = Ui.Button(standings, "NextButton", new Vector2(0.5f, 0f), new Vector2(360, 110), new Vector2(0, NextFromBottom), Green, "NEXT", 46, static () => { });
        next.AddComponent<AnimationPopup>();
        next.SetActive(false);

        // The placing card is listed before the ladder card, so with the delay between them the
        // pop-ups run from top to bottom.
        var popups = standings.AddComponent(new MyAnimationPopupList
        {
            animationPopups = new[] { standings.Find("Placing")!.GetComponent<AnimationPopup>()!, card.GetComponent<AnimationPopup>()! },
            delay = 0.12f,
        });

        // Gets both the panel to leave and the panel to open, so a click on its next button can
        // make the step from standings to reward. The row pool, spacing and scrolling box must
        // agree with the layout above.
        var global = card.AddComponent(new GlobalLeaderboard
        {
            cupsCurve = cupsCurve,
            names = names,
            cups = cups,
            country = flags,
            place = pool,
            space = space,
            trMove = container.Transform,
            moveCurve = table.ScrollCurve,
            objNextButton = next,
            objNextPanel = reward,
            objDeactive = standings,
            myPlace = mine,
            animationPopupList = popups,
            gm = gm,
        });
        // The empty action is removed before the real one is added, so that a click has exactly
        // one effect.
        next.GetComponent<ButtonClick>()!.onClick.RemoveAllListeners();
        next.GetComponent<ButtonClick>()!.onClick.AddListener(global.ClickNext);
        return global;
    }

    /// <summary>
    /// Builds both the pool rows and the player's fixed row. The flag in the player's row is a
    /// person icon, and the row stands out through an outline and stronger text colours.
    /// </summary>
    private static GlobalLeaderboardPlace LadderRow(SceneObject parent, string name, float y, Color color, bool mine)
    {
        var row = Ui.Box(parent, name, new Vector2(0.5f, 0.5f), new Vector2(RowWidth, RowHeight), new Vector2(0, y));
        Ui.Image(row, color, cornerRadius: 26);
        if (mine) row.AddComponent(new UIOutline { EffectColor = Gold, EffectDistance = new Vector2(3f, 3f) });
        var place = Ui.Label(row, "Place", new Vector2(0f, 0.5f), new Vector2(96, 44), new Vector2(60, 0), "#1", 28, TextType.t4, mine ? Color.White : Muted);
        UIImage flag;
        if (mine) flag = Ui.Icon(row, "Flag", RewardSprites.Person, new Vector2(0f, 0.5f), new Vector2(34, 40), new Vector2(138, 0), Color.White);
        else
        {
            flag = Ui.Icon(row, "Flag", FlagArt.Of("FR")!, new Vector2(0f, 0.5f), new Vector2(48, 32), new Vector2(138, 0), Color.White);
            flag.Owner.AddComponent(new UIOutline { EffectColor = Navy, EffectDistance = new Vector2(1.5f, 1.5f) });
        }
        var label = Ui.Label(row, "Name", new Vector2(0f, 0.5f), new Vector2(280, 44), new Vector2(318, 0), "", 28, mine ? TextType.t1 : TextType.t4, Color.White, TextAlignment.Left);
        var cups = Ui.Label(row, "Cups", new Vector2(1f, 0.5f), new Vector2(130, 44), new Vector2(-118, 0), "0", 28, TextType.t4, mine ? Gold : Color.White, TextAlignment.Right);
        var icon = Ui.Icon(row, "CupIcon", UiSprites.Cup, new Vector2(1f, 0.5f), new Vector2(34, 34), new Vector2(-32, 0), Gold);
        // The player's row passes no flag image, so the code that assigns country flags has
        // nothing to overwrite there.
        return row.AddComponent(new GlobalLeaderboardPlace
        {
            tr = row.Transform,
            txtPlace = place,
            txtName = label,
            txtCups = cups,
            trCupIcon = icon.Transform,
            county = mine ? null : flag,
        });
    }

    // ---- the coin reward ---------------------------------------------------------------------

    private static void Reward(SceneObject reward, GameManager gm, PanelManager panels)
    {
        // What the match earned: its kills and its coins.
        var summary = Ui.Box(reward, "Summary", new Vector2(0.5f, 1f), new Vector2(RowWidth + 40, 140), new Vector2(0, -(PlacingTop + 70)));
        // The card is 140 high and starts where the placing table did, at 300, so the column
        // doesn't jump when the standings give way to the reward.
        Ui.Image(summary, CardColor, cornerRadius: 32);
        summary.AddComponent<AnimationPopup>();
        var kills = Ui.Box(summary, "Kills", new Vector2(0.25f, 0.5f), new Vector2(260, 110), Vector2.Zero);
        Ui.Icon(kills, "Skull", UiSprites.Skull, new Vector2(0.5f, 1f), new Vector2(46, 46), new Vector2(0, -30), Color.White);
        gm.txtEndKills = Ui.Label(kills, "Count", new Vector2(0.5f, 0f), new Vector2(240, 56), new Vector2(0, 30), "0", 44, TextType.t1, Color.White);
        var coins = Ui.Box(summary, "Coins", new Vector2(0.72f, 0.5f), new Vector2(300, 110), Vector2.Zero);
        var coinIcon = Ui.Icon(coins, "Coin", UiSprites.Coin, new Vector2(0f, 0.5f), new Vector2(64, 64), new Vector2(50, 0), Gold);
        gm.txtEndMoney = Ui.Label(coins, "RewardAmount", new Vector2(0f, 0.5f), new Vector2(180, 70), new Vector2(180, 0), "0", 56, TextType.t1, Gold, TextAlignment.Left);
        gm.trStartMove = coinIcon.Transform;
        // Centred 60 below the summary's lower edge: 300 + 140 + 60 = 500 from the top.
        gm.performance = MatchHudUI.Performance(reward, new Vector2(0.5f, 1f), new Vector2(0, -(PlacingTop + 140 + 60)));

        // Groups the dial, the two multiplier buttons and the refusal, so they can be hidden
        // together. The normal button is put outside it, directly under the reward, to remain
        // available without the offer.
        var offer = Ui.Stretch(reward, "Offer");
        // The dial comes first because it creates the script whose methods the buttons below are
        // bound to.
        var multi = Dial(offer);

        // The video button: "GET X2" over the multiplied amount, with the video mark.
        var buttonAd = Ui.Button(offer, "ButtonAd", new Vector2(0.5f, 0f), new Vector2(520, 140), new Vector2(0, ButtonFromBottom), Green, multi.Click, 50);
        buttonAd.AddComponent<AnimationPopup>();
        // Same place, size and click action as the video button, so only one of them should be
        // active at a time; this one starts hidden.
        var buttonFree = Ui.Button(offer, "ButtonFree", new Vector2(0.5f, 0f), new Vector2(520, 140), new Vector2(0, ButtonFromBottom), Blue, multi.Click, 50);
        buttonFree.SetActive(false);
        // Keeps the button's icon and texts under one transform, which the script receives as
        // trParent, so they can be moved or scaled as a unit.
        var labels = Ui.Box(buttonAd, "Labels", new Vector2(0.5f, 0.5f), new Vector2(520, 140), Vector2.Zero);
        var adIcon = Ui.Icon(labels, "Video", RewardSprites.Video, new Vector2(0f, 0.5f), new Vector2(70, 58), new Vector2(66, 0), Color.White).Owner;
        var get = Ui.Label(labels, "Get", new Vector2(0.5f, 0.5f), new Vector2(300, 64), new Vector2(10, 24), "GET X2", 50, TextType.t1, Color.White);
        // Right-aligned so that longer amounts grow to the left. The label ends at -10 + 100 = 90
        // and the coin starts at 116 - 20 = 96, which keeps the gap the same for any number of
        // digits.
        var value = Ui.Label(labels, "Value", new Vector2(0.5f, 0.5f), new Vector2(200, 50), new Vector2(-10, -32), "0", 40, TextType.t4, Gold, TextAlignment.Right);
        var coin = Ui.Icon(labels, "Coin", UiSprites.Coin, new Vector2(0.5f, 0.5f), new Vector2(40, 40), new Vector2(116, -32), Gold);

        var noThanks = Ui.Box(offer, "NoThanks", new Vector2(0.5f, 0f), new Vector2(320, 80), new Vector2(0, NoThanksFromBottom));
        Ui.Image(noThanks, Color.Clear, raycast: true);
        Ui.Label(Ui.Stretch(noThanks, "Caption"), "No, thanks", 36, TextType.t2, Muted);
        noThanks.AddComponent<ButtonClick>().onClick.AddListener(multi.ClickNoThanks);
        noThanks.AddComponent<AnimationPopup>();
        noThanks.SetActive(false);

        // Shares its click action with the refusal, so both take the path without a multiplier.
        var normal = Ui.Button(reward, "NormalButton", new Vector2(0.5f, 0f), new Vector2(440, 130), new Vector2(0, ButtonFromBottom), Green, multi.ClickNoThanks, 46);
        var caption = Ui.Box(normal, "Labels", new Vector2(0.5f, 0.5f), new Vector2(440, 130), Vector2.Zero);
        Ui.Label(caption, "Caption", new Vector2(0.5f, 0.5f), new Vector2(400, 70), Vector2.Zero, "CONTINUE", 50, TextType.t1, Color.White);
        normal.AddComponent<AnimationPopup>();
        normal.SetActive(false);

        // The script was created with only the needle and its animator; these assignments complete
        // it, and must be done before the offer is used.
        multi.normalButton = normal;
        multi.buttonAd = buttonAd;
        multi.buttonFree = buttonFree;
        multi.noThanks = noThanks;
        multi.txtGet = get;
        multi.txtValue = value;
        multi.trParent = labels.Transform;
        multi.adIcon = adIcon;
        multi.trIconStart = coin.Transform;
        multi.gm = gm;
        multi.panelManager = panels;
        // Handed to the GameManager last, once the script has all its references.
        gm.multiRV = multi;
    }

    // The reward's column, from the bottom: no thanks, the buttons, the dial's hub.
    private const float NoThanksFromBottom = 150f, ButtonFromBottom = 285f, HubFromBottom = 392f;

    /// <summary>The multiplier dial: four coloured zones on a half disc and the swinging needle; the offer lives on it.</summary>
    private static MultiRV Dial(SceneObject offer)
    {
        const float radius = 230f;
        // The box starts 20 below the hub's height so that the needle's round cap fits. Its lower
        // edge is at 392 - 20 = 372 and its centre at 372 + 135 = 507, and the hub, 20 above the
        // edge, ends up at 392.
        var dial = Ui.Box(offer, "Dial", new Vector2(0.5f, 0f), new Vector2(2 * radius, radius + 40), new Vector2(0, HubFromBottom - 20 + (radius + 40) / 2));
        dial.AddComponent<AnimationPopup>();
        // The hub at the bottom middle; angles below count counter-clockwise from the right.
        var hub = Ui.Box(dial, "Hub", new Vector2(0.5f, 0f), new Vector2(2, 2), new Vector2(0, 20));
        // A half disc 12 wider than the zones, drawn first so that only its outer edge stays
        // visible as the rim.
        Zone(hub, "Rim", 0f, 180f, radius + 12f, radius + 12f, Navy.WithAlpha(0.85f));
        (float From, float To, string Text, Color Color)[] zones =
        {
            (118f, 180f, "x1.5", Blue), (73f, 118f, "x2", Green), (28f, 73f, "x2.5", Color.FromHex("#F5A524")), (0f, 28f, "x3", Red),
        };
        // Zones touch without gaps, from 0 to 180 degrees. A needle rotated by z points at z + 180
        // degrees, so the borders at 28, 73 and 118 are crossed at rotations of 208, 253 and 298.
        foreach (var z in zones)
        {
            Zone(hub, "Zone " + z.Text, z.From, z.To, radius, 92f, z.Color);
            // The label goes to the middle of its zone. For x2 that is (73 + 118) / 2 = 95.5
            // degrees, turned into radians for the trigonometry. The distance 230 - 46 = 184 is
            // halfway across the 92 wide band, giving about (-18, 183).
            float mid = (z.From + z.To) * 0.5f * MathF.PI / 180f;
            var at = new Vector2(MathF.Cos(mid), MathF.Sin(mid)) * (radius - 46f);
            // Four-character texts such as x1.5 get the smaller size so that they fit their zone.
            Ui.Label(hub, "Label " + z.Text, new Vector2(0.5f, 0.5f), new Vector2(90, 44), at, z.Text, z.Text.Length > 2 ? 28 : 32, TextType.t1, Color.White);
        }
        // Fills the hole that the zones' bands leave: 230 - 92 = 138 is just their inner radius.
        Zone(hub, "Inner", 0f, 180f, radius - 92f, radius - 92f, CardColor);

        // The needle points left at rest, so its swing over 180°..360° covers the upper half, ×3 on the right.
        var needle = Ui.Box(hub, "Needle", new Vector2(0.5f, 0.5f), new Vector2(radius - 20f, 40f), Vector2.Zero, new Vector2(1f, 0.5f));
        var needleImage = Ui.Image(needle, Color.White);
        needleImage.Sprite = RewardSprites.Needle;
        needle.AddComponent(new UIOutline { EffectColor = Navy, EffectDistance = new Vector2(2.5f, 2.5f) });
        var cap = Ui.Box(hub, "Cap", new Vector2(0.5f, 0.5f), new Vector2(52, 52), Vector2.Zero);
        Ui.Image(cap, Gold).Shape = ImageShape.Ellipse;
        // The angle before the animation takes over: 300 + 180 is 120 degrees on the dial, just
        // inside the x1.5 zone.
        needle.Transform.LocalEulerAngles = new Vector3(0, 0, 300f);
        var anim = needle.AddComponent(new Animator { Controller = NeedleSwing() });

        // The script gets the same transform that the animator turns, so the multiplier can be
        // taken from the angle the player sees.
        return offer.AddComponent(new MultiRV { rotate = needle.Transform, anim = anim });
    }

    /// <summary>A band of the dial from <paramref name="from"/> to <paramref name="to"/> degrees (counter-clockwise from the right).</summary>
    private static void Zone(SceneObject hub, string name, float from, float to, float outer, float band, Color color)
    {
        var z = Ui.Box(hub, name, new Vector2(0.5f, 0.5f), new Vector2(2 * outer, 2 * outer), Vector2.Zero);
        var img = Ui.Image(z, color);
        // A band as wide as the radius leaves no hole, so a filled ellipse is drawn; the rim and
        // the inner disc use this case.
        img.Shape = band >= outer ? ImageShape.Ellipse : ImageShape.Ring;
        img.BorderWidth = band;
        img.FillMethod = ImageFillMethod.Radial360;
        // The share of a full turn. The x2 zone from 73 to 118 degrees fills 45 / 360 = 0.125, and
        // turning it by 118 - 90 = 28 makes the clockwise sweep start at 118 and end at 73.
        img.FillAmount = (to - from) / 360f;
        // A radial fill sweeps clockwise from twelve o'clock: turn it so it starts at the band's upper end.
        z.Transform.LocalEulerAngles = new Vector3(0, 0, to - 90f);
    }

    /// <summary>
    /// Null until the first dial is built, then shared by later dials, so the controller must not
    /// be changed for a single needle.
    /// </summary>
    private static AnimatorController? _needle;

    /// <summary>
    /// Drops the shared controller, so the next dial builds a new one. Needles already built keep
    /// the one they have.
    /// </summary>
    internal static void ResetStatics() => _needle = null;

    /// <summary>The needle swings over the dial and back, slowing at each end.</summary>
    private static AnimatorController NeedleSwing()
    {
        if (_needle != null) return _needle;
        var curve = new ValueCurve();
        // The first and last key have the same angle, so the loop restarts without a jump. From
        // 184 to 356 the needle points from 4 to 176 degrees, staying 4 degrees short of each end,
        // and a full swing there and back takes 1.8 seconds.
        curve.AddKey(new Keyframe(0f, 184f));
        curve.AddKey(new Keyframe(0.9f, 356f));
        curve.AddKey(new Keyframe(1.8f, 184f));
        var clip = new AnimationClip("swing", loop: true).Add(AnimatedProperty.RotationZ, curve);
        var c = new AnimatorController("Needle");
        c.AddState("swing", clip);
        return _needle = c;
    }
}
