/*
 * Builds the menu's widget tree in one pass and hands the pieces to MainMenu, which shows and
 * fills them, and to MenuLayout, which places the main panel's parts. The main panel is made
 * first, because the closing steps of the other panels capture it and switch it back on. The other
 * panels are built switched off. A click runs a button's action list from the front: the sound,
 * the menu's handler, then any step that swaps panels. Those steps are added here, so a change to
 * the order in which actions are added changes what a click does.
 */
using System.Numerics;
using Zandorik.Engine;

namespace Zandorik.Game;

/// <summary>
/// The menu's flat screen: the main panel (title, name field, play and the small buttons), the mascots, and
/// the options, leaderboard, exit, rate, name and help panels. Each prompt's own buttons hide it and bring
/// the main panel back; the menu's handlers do the rest.
/// </summary>
internal static class MenuPanels
{
    /// <summary>Longest name the field takes: what the leaderboard server accepts.</summary>
    public const int NameMaxLength = 32;

    /// <summary>
    /// Backs the input fields, the switch rows, the quality box and the leaderboard tabs. It is
    /// slightly see-through, which is why the open quality list is given a colour of its own.
    /// </summary>
    private static readonly Color Dark = new(0.12f, 0.06f, 0.03f, 0.85f);
    private static readonly Color Green = new(0.3f, 0.55f, 0.22f);
    private static readonly Color VerifiedGreen = new(0.5f, 0.95f, 0.4f);
    private static readonly Color Brown = new(0.45f, 0.25f, 0.2f);

    /// <summary>Builds every panel; returns the title, which the finished menu shows.</summary>
    public static Widget Build(World world, MainMenu menu, bool starCheat)
    {
        var root = UiKit.Root(world);
        // Added before there is anything to place: the builders below fill in its references, and
        // it passes over a widget that is still null, such as the cheat on a panel without one.
        var layout = root.GameObject.AddComponent<MenuLayout>();
        layout.Menu = menu;
        var main = BuildMain(root, menu, starCheat, layout);
        BuildMascots(root, menu, layout);
        BuildOptions(root, menu, main);
        BuildLeaderboard(root, menu, main);
        menu.MenuExit = BuildExit(root, menu, main);
        menu.rateMenu = BuildRate(root, menu, main);
        menu.nameQuestionMenu = BuildNameQuestion(root, menu, main);
        var help = BuildHelp(root, menu, main);
        menu.MenuHelp = help;
        // Comes last because it needs the finished help prompt, and because it reads the cheat
        // button that BuildMain may have left in the layout.
        WireMainButtons(menu, main, help, layout);
        return layout.Title!;
    }

    private static GameObject BuildMain(Transform root, MainMenu menu, bool starCheat, MenuLayout layout)
    {
        var main = UiKit.Group(root, "Panel - Main", Vector2.Zero);
        menu.MenuMain = main;
        var t = main.Transform;
        // The spot and width given here match the layout's wide form; a window narrower than
        // MenuLayout.WideFrom gets others when the layout is applied.
        layout.Title = UiKit.Text(t, "Title", "ZANDORIK", new Vector2(0, 282), 92, UiKit.Gold, width: 900);
        layout.Subtitle = UiKit.Text(t, "Subtitle", "slice a fruit to choose", new Vector2(0, 222), 28, width: 700);

        // Where the field and the buttons stand is the layout's: it depends on the window's shape.
        var name = Field(t, "NameInput", Vector2.Zero, new Vector2(340, 56), Anchor.Center, 26);
        menu.mainUsernameInput = name.GameObject;
        layout.NameField = name;
        // The play button rides with the name field as it slides in.
        var play = UiKit.Button(name.Transform, "PlayBtn", "PLAY", new Vector2(-95, -64), new Vector2(150, 54), menu.onClickPlay, tint: Green, fontSize: 28);
        play.OnClick.Insert(0, menu.click_btn_f);
        UiKit.Text(name.Transform, "NameCaption", "↑ your name", new Vector2(85, -64), 22, align: TextAlignment.Left, width: 190);

        if (starCheat)
        {
            var cheat = UiKit.Button(t, "CheatBtn", "+5000 ★", Vector2.Zero, new Vector2(150, 54), menu.onClickCheat,
                tint: new Color(0.55f, 0.2f, 0.55f), fontSize: 26);
            cheat.OnClick.Insert(0, menu.click_btn_f);
            // Only noted here, not yet listed among the small buttons: WireMainButtons adds it
            // after the other four. As the fifth it has index 4, which in the wide layout is the
            // left column of the third row.
            layout.Cheat = cheat.GetComponent<Widget>();
        }
        return main;
    }

    private static void BuildMascots(Transform root, MainMenu menu, MenuLayout layout)
    {
        // These places and sizes hold only until the layout is applied. It keeps the first mascot
        // on the right and the second on the left, and switches both off when the window is
        // narrower than MenuLayout.MascotsFrom.
        var m1 = UiKit.Image(root, "mascot1", MenuArt.Mascot(1), new Vector2(560, -270), new Vector2(180, 180));
        var m2 = UiKit.Image(root, "mascot2", MenuArt.Mascot(2), new Vector2(-560, -270), new Vector2(180, 180));
        (menu.mascot1, menu.mascot2) = (m1.GameObject, m2.GameObject);
        (layout.Mascot1, layout.Mascot2) = (m1, m2);
    }

    /// <summary>A large panel: its window, the three fruit pictures of its corner and its title.</summary>
    private static Transform LargePanel(Transform root, string name, string title, Vector2 size, out GameObject panel, float y = 0)
    {
        // The outer group is what gets shown, hidden and scaled; the window inside it carries the
        // offset y. Callers receive both: the group through the out parameter, to switch, and the
        // window's transform, to fill.
        panel = UiKit.Group(root, name, Vector2.Zero);
        // A window narrower than the panel shows it smaller, whole.
        panel.AddComponent<FitWidth>().Width = size.X + 40f;
        // The window sits a little high in a tall panel, clear of the banner at the bottom.
        var window = UiKit.Panel(panel.Transform, "Window", new Vector2(0, y), size, UiArt.Get("panel"), Color.White, depth: 60);
        var bg = UiKit.Group(window.Transform, "OptionBg", Vector2.Zero);
        // The pictures' places are given at twice this size: they peek in at the window's lower left corner.
        bg.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        for (var i = 1; i <= 3; i++)
        {
            // Halved by the group's scale, a picture of 230 units shows at 115. Depth 61 keeps it
            // just over the window's 60 and under the rows at 62.
            var fruit = UiKit.Image(bg.Transform, "traicay" + i, MenuArt.FruitPicture(i), Vector2.Zero, new Vector2(230, 230));
            fruit.Depth = 61;
        }
        // Measured down from the top edge, so it follows the panel's height: a window 560 high
        // puts the title at 280 - 62 = 218.
        UiKit.Text(window.Transform, "Title", title, new Vector2(0, size.Y / 2f - 62f), 54, UiKit.Gold, width: size.X);
        // Switched off before the caller has added its contents, so those are created under an
        // inactive panel.
        panel.SetActive(false);
        return window.Transform;
    }

    private static void BuildOptions(Transform root, MainMenu menu, GameObject main)
    {
        var t = LargePanel(root, "Panel - Options", "OPTIONS", new Vector2(760, 560), out var panel, y: 30);
        menu.MenuOption = panel;
        UiKit.Text(t, "SoundCaption", "Sound", new Vector2(-250, 150), 34, align: TextAlignment.Left, width: 200);
        var bar = UiKit.Image(t, "SliderSound", UiArt.Get("slider_bar"), new Vector2(90, 150), new Vector2(380, 34));
        var knob = UiKit.Image(bar.Transform, "Knob", UiArt.Get("slider_knob"), Vector2.Zero, new Vector2(58, 58));
        var slider = bar.GameObject.AddComponent<Slider>();
        slider.Thumb = knob;
        // The current volume is put in silently and the handler is attached afterwards, so
        // building the menu does not count as the player moving the slider.
        slider.SetValueWithoutNotify(menu.World.Audio.MasterVolume);
        slider.OnChange.Add(_ => menu.onClickOption());

        UiKit.Text(t, "QualityCaption", "Quality", new Vector2(-250, 70), 34, align: TextAlignment.Left, width: 200);
        var face = UiKit.Panel(t, "ListQuality", new Vector2(90, 70), new Vector2(320, 62), tint: Dark, depth: 62);
        face.BlocksPointer = false;
        var list = face.GameObject.AddComponent<PopupList>();
        // Opaque: the hint and the switches behind the open list would read through it.
        list.ListColor = new Color(0.12f, 0.08f, 0.06f, 1f);
        list.Items.AddRange(QualitySettings.Names);
        UiKit.Text(face.Transform, "Value", "", Vector2.Zero, 30, width: 300);
        // The quality level is used as an index into the names, so the two must stay in step: a
        // level past the end of the list would throw here.
        list.Value = QualitySettings.Names[menu.World.Quality.Level];
        UiKit.Text(t, "QualityHint", "Fastest draws the least; Fantastic draws everything.", new Vector2(0, 18), 22, width: 700);

        var full = Switch(t, "ToggleFullScreen", "Full screen", new Vector2(0, -40), menu.World.Screen.FullScreen);
        // The window follows at once, as F11 does.
        full.OnChange.Add(on => menu.World.Screen.FullScreen = on);
        Switch(t, "ToggleCalm", "Calm flashes and shake", new Vector2(0, -110), GameOptions.CalmEffects(menu.World));

        // The added step only brings the main panel back. Unlike Close, it does not switch the
        // options panel off.
        Buttons(UiKit.Button(t, "DoneBtn", "Done", new Vector2(0, -205), new Vector2(240, 76), menu.onOptionDone), menu, () => main.SetActive(true));
    }

    /// <summary>An on/off row: its caption on the left, a box on the right that shows a tick while on.</summary>
    private static Toggle Switch(Transform parent, string name, string caption, Vector2 at, bool on)
    {
        // The toggle sits on the row itself, not on the small box, so the row, its box and its
        // tick form one control.
        var row = UiKit.Panel(parent, name, at, new Vector2(560, 58), tint: Dark, depth: 62);
        row.BlocksPointer = false;
        UiKit.Text(row.Transform, name + " Caption", caption, new Vector2(-40, 0), 30, align: TextAlignment.Left, width: 440);
        var box = UiKit.Panel(row.Transform, name + " Box", new Vector2(240, 0), new Vector2(46, 46), tint: new Color(0.95f, 0.9f, 0.8f, 0.9f));
        box.BlocksPointer = false;
        var tick = UiKit.Panel(box.Transform, name + " Tick", Vector2.Zero, new Vector2(30, 30), tint: Green);
        tick.BlocksPointer = false;
        var toggle = row.GameObject.AddComponent<Toggle>();
        toggle.Checkmark = tick;
        // Set without notifying, and callers attach their handlers only after this returns, so the
        // starting state triggers nothing.
        toggle.SetValueWithoutNotify(on);
        return toggle;
    }

    private static void BuildLeaderboard(Transform root, MainMenu menu, GameObject main)
    {
        var t = LargePanel(root, "Panel - Leaderboard", "LEADERBOARD", new Vector2(860, 590), out var panel, y: 40);
        menu.MenuLeaderboard = panel;
        Tab(t, "TopTab", "TOP 7", "SpriteBGTopRank", new Vector2(-150, 178), menu, menu.onTopRankClick);
        Tab(t, "MyTab", "AROUND ME", "SpriteBGMyRank", new Vector2(150, 178), menu, menu.onMyRankClick);
        for (var k = 1; k <= MainMenu.LeaderboardRows; k++)
        {
            // Rows step down by 46 and are 44 high, which leaves a gap of 2: the first is at 118,
            // the second at 72, the third at 26.
            var y = 118 - (k - 1) * 46;
            // Odd rows are the darker ones, to keep neighbouring lines apart.
            var row = UiKit.Panel(t, "Row" + k, new Vector2(0, y), new Vector2(700, 44), tint: new Color(0.1f, 0.05f, 0.02f, k % 2 == 0 ? 0.35f : 0.55f), depth: 62);
            row.BlocksPointer = false;
            var own = UiKit.Panel(row.Transform, "OwnRow" + k, Vector2.Zero, new Vector2(700, 44), tint: new Color(1f, 0.75f, 0.2f, 0.45f));
            own.BlocksPointer = false;
            // The highlight exists on every row but starts fully transparent, so marking the
            // player's row is a matter of raising its alpha.
            own.Alpha = 0f;
            UiKit.Text(row.Transform, "Rank" + k, "_", new Vector2(-270, 0), 28, UiKit.Gold, TextAlignment.Right, width: 120);
            UiKit.Text(row.Transform, "Name" + k, "_", new Vector2(30, 0), 28, align: TextAlignment.Left, width: 400);
            UiKit.Text(row.Transform, "Score" + k, "_", new Vector2(270, 0), 28, UiKit.Gold, TextAlignment.Right, width: 140);
            // Centred at -374 and 44 wide, the tick spans -396 to -352, just outside the row's
            // left edge at -350. It starts transparent, so a row shows no tick until its alpha is
            // raised.
            UiKit.Text(row.Transform, "Verified" + k, "\u2713", new Vector2(-374, 0), 38, VerifiedGreen, width: 44).Alpha = 0f;
            // Each row needs its own copy: the loop has a single k, and a click handler that read
            // it later would see its final value on every row. Widget names count from 1, this
            // index from 0.
            var index = k - 1;
            // Its left edge is at 381 - 37 = 344, just past the score, whose box ends at 340. A
            // wider button would run into the score.
            var watch = UiKit.Button(row.Transform, "Watch" + k, "WATCH", new Vector2(381, 0), new Vector2(74, 36), () => menu.onWatchClick(index), tint: Green, fontSize: 18);
            watch.OnClick.Insert(0, menu.click_btn_f);
            // Hidden at first and kept in WatchButtons under the row's index, so that it can be
            // switched on row by row.
            watch.GameObject.SetActive(false);
            menu.WatchButtons[index] = watch.GameObject;
        }
        Buttons(UiKit.Button(t, "DoneBtn", "Done", new Vector2(0, -235), new Vector2(240, 70), menu.onLeaderboardDone), menu, () => main.SetActive(true));
    }

    private static void Tab(Transform parent, string name, string caption, string highlight, Vector2 at, MainMenu menu, Action onClick)
    {
        // The button's own caption stays empty; the visible one is a separate label added after
        // the glow. The glow has the tab's full size and is named by the caller, so each tab's
        // highlight can be told apart.
        var tab = UiKit.Button(parent, name, "", at, new Vector2(270, 58), onClick, tint: Dark);
        tab.OnClick.Insert(0, menu.click_btn_f);
        var glow = UiKit.Panel(tab.Transform, highlight, Vector2.Zero, new Vector2(270, 58), tint: new Color(0.9f, 0.5f, 0.1f));
        glow.BlocksPointer = false;
        UiKit.Text(tab.Transform, name + " Label", caption, Vector2.Zero, 28, width: 260);
    }

    private static GameObject BuildExit(Transform root, MainMenu menu, GameObject main)
    {
        var panel = Prompt(root, "Panel - Exit", "Leave the dojo?", "Your stars and best scores are kept.");
        var t = panel.Transform;
        // Quitting gets the sound and the handler but no Close, so nothing here brings the main
        // panel back; only the Stay button does that.
        UiKit.Button(t, "YesBtn", "Quit", new Vector2(-120, -70), new Vector2(200, 72), menu.onClickExit, tint: Brown).OnClick.Insert(0, menu.click_btn_f);
        Buttons(UiKit.Button(t, "NoBtn", "Stay", new Vector2(120, -70), new Vector2(200, 72), menu.onClickExitNo, tint: Green), menu, Close(panel, main));
        return panel;
    }

    private static GameObject BuildRate(Transform root, MainMenu menu, GameObject main)
    {
        var panel = Prompt(root, "Panel - Rate", "Enjoying Zandorik?", "Rate it and get " + MainMenu.RateReward + " ★ once.");
        var t = panel.Transform;
        // Both answers close the prompt in the same way and differ only in the handler that runs
        // before it.
        Buttons(UiKit.Button(t, "RateBtn", "Rate", new Vector2(-120, -70), new Vector2(200, 72), menu.onClickRate, tint: Green), menu, Close(panel, main));
        Buttons(UiKit.Button(t, "LaterBtn", "Later", new Vector2(120, -70), new Vector2(200, 72), menu.onClickRateCancel, tint: Brown), menu, Close(panel, main));
        return panel;
    }

    private static GameObject BuildNameQuestion(Transform root, MainMenu menu, GameObject main)
    {
        // Above the rate prompt: both may open in the same frame, and the name comes first.
        var panel = Prompt(root, "Panel - Name", "What is your name?", "It is shown on the leaderboard.", height: 340, depth: 90);
        var t = panel.Transform;
        var field = Field(t, "firstInputName", new Vector2(0, -20), new Vector2(420, 64), Anchor.Center);
        // The field starts with a name worked out from the device's identifier, so pressing OK at
        // once still has something to submit.
        field.GetComponent<TextInput>()!.Value = MainMenu.DefaultName(menu.World.Device.UniqueIdentifier);
        var done = UiKit.Button(t, "DoneBtn", "OK", new Vector2(0, -110), new Vector2(200, 72), menu.onClickNameQuestionDone, tint: Green);
        Buttons(done, menu, Close(panel, main));
        // Enter in the field answers the question as the button does.
        field.GetComponent<TextInput>()!.OnSubmit.Add(_ =>
        {
            // Reads the button's list at the moment of submitting, so it runs the sound, the
            // handler and Close in the button's order. Indexing also copes with a handler that
            // changes the list, where a foreach would throw.
            for (var i = 0; i < done.OnClick.Count; i++) done.OnClick[i]();
        });
        return panel;
    }

    private static GameObject BuildHelp(Transform root, MainMenu menu, GameObject main)
    {
        // The empty body makes Prompt leave out its body label, whose place the lines below use.
        var panel = Prompt(root, "Panel - Help", "How to play", "", height: 470, width: 760);
        var t = panel.Transform;
        string[] lines =
        [
            "Hold the button and drag to swing your blade.",
            "Cut fruit for points; three or more in one swing is a combo.",
            "Classic: three fruit dropped, or a bomb cut, ends the game.",
            "Zen: the same rules against a two-minute clock.",
            "Stars from your score buy new dojos and blades.",
        ];
        for (var i = 0; i < lines.Length; i++)
        {
            // Inside the frame's rim, with room for a line to break in two.
            var line = UiKit.Text(t, "Line" + (i + 1), lines[i], new Vector2(0, 116 - i * 52), 26, width: 640);
            line.Fit = LabelFit.Wrap;
            line.Height = 52;
        }
        Buttons(UiKit.Button(t, "DoneBtn", "Got it", new Vector2(0, -175), new Vector2(220, 72), menu.onHelpDone, tint: Green), menu, Close(panel, main));
        return panel;
    }

    /// <summary>The small buttons at the top right of the main panel, clear of the banner at the bottom.</summary>
    private static void WireMainButtons(MainMenu menu, GameObject main, GameObject help, MenuLayout layout)
    {
        var t = main.Transform;
        var size = new Vector2(150, 54);
        // Buttons are made at zero and placed by the layout from their position in its list, so
        // the order of the calls below is the order on screen.
        Button Small(string name, string caption, Action onClick)
        {
            var b = UiKit.Button(t, name, caption, Vector2.Zero, size, onClick, fontSize: 26);
            layout.Buttons.Add(b.GetComponent<Widget>()!);
            return b;
        }
        // After the handler, the view moves away and the coroutine carries on over later frames;
        // no panel is opened directly here, as Open does for the prompts.
        Buttons(Small("LeaderboardBtn", "SCORES", menu.onClickLeaderboard), menu, () =>
        {
            menu.hideOb();
            menu.PanUp();
            menu.StartCoroutine(menu.ClickLeaderboard());
        });
        Buttons(Small("HelpBtn", "HELP", menu.onClickHelp), menu, () =>
        {
            menu.hideOb();
            Open(menu, help);
        });
        Buttons(Small("RateBtn", "RATE ★", menu.onClickRateInMenu), menu, () =>
        {
            // The prompt is looked up at the click, not captured when the menu is built, and the
            // click does nothing further if there is none.
            if (menu.rateMenu != null) Open(menu, menu.rateMenu);
        });
        // Has no step of its own after the handler, so the main panel is left as it is.
        Buttons(Small("MoreBtn", "MORE", menu.onClickMoreGame), menu);
        if (layout.Cheat != null) layout.Buttons.Add(layout.Cheat);
    }

    /// <summary>A prompt: a framed panel with a title and a line, dropped in from above when it opens.</summary>
    private static GameObject Prompt(Transform root, string name, string title, string body, float height = 300, float width = 600, int depth = 80)
    {
        var panel = UiKit.Panel(root, name, Vector2.Zero, new Vector2(width, height), UiArt.Get("panel"), Color.White, depth: depth);
        // The extra 40 leaves 20 units on each side: a prompt 600 wide starts to shrink once the
        // window is narrower than 640.
        panel.GameObject.AddComponent<FitWidth>().Width = width + 40f;
        var t = panel.Transform;
        UiKit.Text(t, "Title", title, new Vector2(0, height / 2f - 60f), 46, UiKit.Gold, width: width - 40);
        if (body.Length > 0) UiKit.Text(t, "Body", body, new Vector2(0, height / 2f - 118f), 26, width: width - 60);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static void Open(MainMenu menu, GameObject prompt)
    {
        prompt.SetActive(true);
        // Centred before the slide starts, so that a prompt closed halfway through its last slide
        // does not take the place it stopped at as its new resting place.
        prompt.Transform.LocalPosition = Vector3.Zero;
        menu.World.Tweens.MoveFrom(prompt, new TweenArgs { Y = 2.5f, Time = 0.6f, Ease = EaseType.EaseOutBack });
        menu.HideMainPanel(menu.MenuMain);
    }

    /// <summary>
    /// Returns the action instead of doing the work, so both panels are fixed when the button is
    /// wired and nothing is switched until it is clicked.
    /// </summary>
    private static Action Close(GameObject panel, GameObject main) => () =>
    {
        panel.SetActive(false);
        main.SetActive(true);
    };

    /// <summary>A one-line text input: a dark field with its text on the left.</summary>
    private static Sprite Field(Transform parent, string name, Vector2 at, Vector2 size, Anchor anchor, float fontSize = 30)
    {
        var face = UiKit.Panel(parent, name, at, size, tint: Dark, depth: 82);
        face.Anchor = anchor;
        face.BlocksPointer = false;
        var input = face.GameObject.AddComponent<TextInput>();
        // The same limit applies to the main panel's name field and to the first-run question, as
        // both are built here.
        input.MaxLength = NameMaxLength;
        // 30 narrower than the field, which keeps 15 units clear at each end: a field of 340 has
        // 310 for its text.
        UiKit.Text(face.Transform, "Text", "", new Vector2(0, 0), fontSize, align: TextAlignment.Left, width: size.X - 30);
        return face;
    }

    /// <summary>A click sound first, then the handler, then what the control itself does.</summary>
    private static void Buttons(Button button, MainMenu menu, Action? then = null)
    {
        // Call this once per button, after its handler is in place; a second call would play the
        // sound twice. For Stay on the exit prompt the list becomes click_btn_f, onClickExitNo,
        // Close.
        button.OnClick.Insert(0, menu.click_btn_f);
        if (then != null) button.OnClick.Add(then);
    }
}
