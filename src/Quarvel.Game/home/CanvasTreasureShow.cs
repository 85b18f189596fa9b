using System.Globalization;
using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;
using Quarvel.Game.Shell;

namespace Quarvel.Game.Home;

/// <summary>
/// The treasure progress board: the running half-week's panel (passengers or vehicles) with the countdown, the bar of
/// the current treasure level, its reward, and the list of every treasure level (done ones ticked with a green badge,
/// the current one marked by a glow), scrolled so the current level shows; level 1 sits at the foot of the list. It
/// opens from the home widget and from the new-half-week pop-up, and is filled once per opening; the home widget writes
/// its countdown every second (<see cref="SetTime"/>). <see cref="IsOpen"/> and
/// <see cref="UICanvasPrime.flagIsOpenTreasureShow"/> follow its opening and closing. Main thread only.
/// </summary>
public sealed class CanvasTreasureShow : UICanvasPopup
{
    /// <summary>Sorting order of the treasure and win-streak screens: above the offers.</summary>
    public const int SortingOrder = 150;

    /// <summary>Height of one level row of the list.</summary>
    public const float itemHeight = 150f;

    /// <summary>Visible height of the list.</summary>
    public const float showBoardHeight = 700f;

    public static readonly Color numbGreenColor = UIPalette.Green;
    public static readonly Color numbGrayColor = Color.FromHex("#A7A7B0");

    public static CanvasTreasureShow? cur;

    /// <summary>The passengers' panel (index 0) and the vehicles' panel (index 1).</summary>
    public readonly KindPanel[] panels = [new(), new()];

    /// <summary>True from the board's opening to its closing.</summary>
    public static bool IsOpen { get; private set; }

    /// <summary>The panel of the passengers' half-week.</summary>
    public KindPanel MinionPanel => panels[0];

    /// <summary>The panel of the vehicles' half-week.</summary>
    public KindPanel BusPanel => panels[1];

    /// <summary>The countdown on both panels; nothing while the board was never made.</summary>
    public static void SetTime(string text)
    {
        if (cur is { } board && board)
        {
            for (int i = 0; i < board.panels.Length; i++)
            {
                board.panels[i].SetTime(text);
            }
        }
    }

    /// <summary>
    /// The scroll of the list for treasure level <paramref name="level"/>: its rows' height over the part of the list that
    /// scrolls, from 0 (the foot, level 1) to 1 (the top). A list no taller than its view does not scroll (0).
    /// </summary>
    public static float ScrollFor(int level, float rowHeight, float boardHeight, float viewHeight)
    {
        float scrolls = boardHeight - viewHeight;
        return scrolls > 0f ? Math.Clamp(rowHeight * level / scrolls, 0f, 1f) : 0f;
    }

    protected internal override void BuildLayout()
    {
        cur = this;
        popFromScale = 0.08f;
        var card = ComposeCard("TREASURE", new Vector2(900f, 1480f), UIPalette.Orange, OnClickExit, new Vector2(0f, -20f));
        var record = TreasureDataFragment.cur;
        panels[0].Build(card.Transform, "Minion", TreasureIcons.Passenger, "Collect passengers\nfrom red vehicles!", record?.treasureSetting.minionReqPerLevel ?? [], record?.treasureSetting.minionRewardBundles ?? []);
        panels[1].Build(card.Transform, "Bus", TreasureIcons.Vehicle, "Collect blue\nvehicles!", record?.treasureSetting.busReqPerLevel ?? [], record?.treasureSetting.busRewardBundles ?? []);
    }

    protected override void OnCreate() => cur = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(cur, this))
        {
            cur = null;
        }
    }

    protected override void OnOpenCanvas()
    {
        base.OnOpenCanvas();
        flagIsOpenTreasureShow = true;
        IsOpen = true;
        SetTime(HomeTreasureModule.cur?.GetTime() ?? string.Empty);
        Setup();
    }

    protected override void OnCloseCanvas()
    {
        base.OnCloseCanvas();
        flagIsOpenTreasureShow = false;
        IsOpen = false;
    }

    /// <summary>Fills the board from the record: the running half-week's panel, its bar, rows, marker, scroll and prize.</summary>
    public void Setup()
    {
        var record = TreasureDataFragment.cur;
        if (record is null)
        {
            return;
        }
        int kind = (int)record.CurrentTreasureType;
        for (int i = 0; i < panels.Length; i++)
        {
            panels[i].root?.SetActive(i == kind);
        }
        if (kind < 0 || kind >= panels.Length)
        {
            return;
        }
        var panel = panels[kind];
        var (current, required) = record.GetCurrentAndRequireTruncateProgress();
        panel.SetBar(current, required);
        panel.SetLevel(record.gameData.currentLevel);
        panel.prizeTreasureItem?.SetupItemIcon(record.GetCurrentGift());
    }

    /// <summary>One half-week's panel: its countdown, bar, prize and level list.</summary>
    public sealed class KindPanel
    {
        public Entity? root;
        public Label? timeText;
        public ProgressBarPro? progressBar;
        public Label? progressText;
        public TreasureItem? prizeTreasureItem;
        public ScrollView? scrollRect;

        /// <summary>Per treasure level: the reward shown, the tick of a paid level, the number badge.</summary>
        public Entity[] rewardObjects = [];
        public Entity[] tickObjects = [];
        public Image[] numbImages = [];

        /// <summary>The glow that marks the current level's badge.</summary>
        public RewardGlow? shinyEffect;

        /// <summary>Full height of the list.</summary>
        public float boardHeight;

        public void SetTime(string text)
        {
            if (timeText)
            {
                timeText!.Text = text;
            }
        }

        public void SetBar(int current, int required)
        {
            if (progressBar)
            {
                progressBar!.FillAmount = required > 0 ? current / (float)required : 1f;
            }
            if (progressText)
            {
                progressText!.Text = current.ToString(CultureInfo.InvariantCulture) + "/" + required.ToString(CultureInfo.InvariantCulture);
            }
        }

        /// <summary>Rows below <paramref name="level"/> ticked, the current one marked, the list scrolled to it.</summary>
        public void SetLevel(int level)
        {
            shinyEffect?.Clear();
            for (int i = 0; i < rewardObjects.Length; i++)
            {
                bool done = i < level;
                rewardObjects[i].SetActive(!done);
                tickObjects[i].SetActive(done);
                numbImages[i].Color = done ? numbGreenColor : numbGrayColor;
                if (i == level && shinyEffect)
                {
                    shinyEffect!.Rect.CanvasPosition = numbImages[i].Rect.CanvasPosition;
                    shinyEffect.Play();
                }
            }
            if (scrollRect)
            {
                scrollRect!.NormalizedPosition = ScrollFor(level, itemHeight, boardHeight, showBoardHeight);
            }
        }

        internal void Build(Transform card, string name, string objective, string goal, int[] costs, TreasureDataFragment.RewardBundle[] rewards)
        {
            var panel = UIKit.Stretched(name + " Panel", card);
            root = panel.Entity;
            var t = panel.Transform;
            ScreenKit.Showcase("Objective", t, new Vector2(-300f, 480f), 150f, objective, Color.FromHex("#FFE9C7"));
            ScreenKit.Text("Goal", t, new Vector2(70f, 520f), new Vector2(560f, 90f), goal, 46f, UIPalette.TextDark);
            timeText = ScreenKit.Pill("Time", t, ScreenKit.Center, new Vector2(70f, 435f), new Vector2(320f, 60f), string.Empty, UIPalette.Red);

            var track = ScreenKit.Block("Bar", t, ScreenKit.Center, new Vector2(-90f, 310f), new Vector2(560f, 64f), Color.FromHex("#1E1733"), 32f);
            track.OutlineColor = UIPalette.Outline;
            track.OutlineWidth = 4f;
            var fill = ScreenKit.Block("Fill", track.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(552f, 56f), UIPalette.Green, 28f);
            fill.GradientBottom = Color.FromHex("#2E8F33");
            progressBar = fill.Entity.AddComponent<ProgressBarPro>();
            progressBar.image = fill;
            progressText = ScreenKit.Text("Progress", track.Transform, Vector2.Zero, new Vector2(520f, 56f), "0/0", 44f, Color.White, outlined: true);
            prizeTreasureItem = TreasureItem.Make("Prize", t, ScreenKit.Center, new Vector2(300f, 310f), 170f);

            var view = UIKit.Rect("Levels", t, ScreenKit.Center, new Vector2(0f, -210f), new Vector2(800f, showBoardHeight));
            var back = view.Entity.AddComponent<Image>();
            back.Color = Color.FromHex("#F3D9AE");
            back.CornerRadius = 30f;
            back.RaycastTarget = false;
            var clip = UIKit.Stretched("Viewport", view.Transform, 8f);
            scrollRect = clip.Entity.AddComponent<ScrollView>();
            var content = UIKit.Rect("Content", clip.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(0f, 10f));
            boardHeight = (costs.Length * itemHeight) + 20f;
            scrollRect.SetUpContent(content, boardHeight);
            shinyEffect = UIKit.Rect("Marker", content.Transform, ScreenKit.Center, Vector2.Zero, new Vector2(190f, 190f)).Entity.AddComponent<RewardGlow>();

            rewardObjects = new Entity[costs.Length];
            tickObjects = new Entity[costs.Length];
            numbImages = new Image[costs.Length];
            for (int i = 0; i < costs.Length; i++)
            {
                // Level 1 at the foot of the list, the last level at its top.
                float y = 10f + ((i + 0.5f) * itemHeight);
                var row = UIKit.Rect("Row " + (i + 1).ToString(CultureInfo.InvariantCulture), content.Transform, new Vector2(0.5f, 0f), new Vector2(0f, y), new Vector2(760f, itemHeight - 14f));
                var rowFace = row.Entity.AddComponent<Image>();
                rowFace.Color = UIPalette.Panel;
                rowFace.CornerRadius = 26f;
                rowFace.RaycastTarget = false;

                var badge = ScreenKit.Block("Number", row.Transform, new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(96f, 96f), numbGrayColor, 48f);
                badge.OutlineColor = UIPalette.Outline;
                badge.OutlineWidth = 4f;
                var number = UIKit.Label("Text", badge.Transform, (i + 1).ToString(CultureInfo.InvariantCulture), 50f, Color.White);
                number.UseButtonStyle();
                number.OutlineWidth = 3f;
                numbImages[i] = badge;

                var cost = ScreenKit.IconStrip("Cost", row.Transform, new Vector2(-90f, 0f), new Vector2(240f, 70f), objective, costs[i].ToString(CultureInfo.InvariantCulture), UIPalette.Outline.WithAlpha(0.75f));
                cost.MaxSize = 40f;

                var reward = UIKit.Rect("Reward", row.Transform, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(240f, 120f));
                rewardObjects[i] = reward.Entity;
                if (i < rewards.Length)
                {
                    RewardTile(reward.Transform, rewards[i]);
                }
                var tick = ScreenKit.Icon("Tick", row.Transform, new Vector2(1f, 0.5f), new Vector2(-150f, 0f), new Vector2(110f, 110f), Icons.Check);
                tickObjects[i] = tick.Entity;
                tick.Entity.SetActive(false);
            }
        }

        /// <summary>A row's reward: its icon with the amount of a basic reward (chests and gifts show themselves alone).</summary>
        private static void RewardTile(Transform parent, TreasureDataFragment.RewardBundle reward)
        {
            int type = reward.GetRewardType();
            var sprites = TreasureItem.ItemSprites;
            if (type < 0 || type >= sprites.Length)
            {
                return;
            }
            bool basic = type < TreasureItem.BasicTypes;
            ScreenKit.Icon("Icon", parent, ScreenKit.Center, new Vector2(basic ? -50f : 0f, 0f), new Vector2(110f, 110f), sprites[type]);
            if (basic)
            {
                string amount = reward.num.ToString(CultureInfo.InvariantCulture);
                var text = ScreenKit.Text("Amount", parent, new Vector2(60f, 0f), new Vector2(120f, 70f), type == 0 ? amount : "x" + amount, 48f, Color.White, outlined: true);
                text.OutlineWidth = 4f;
            }
        }
    }
}
