using System.Numerics;
using Quarvel.Engine;
using Quarvel.Game.Records;

namespace Quarvel.Game.Home;

/// <summary>
/// One lane of the race board: the racer's portrait and name, the road with its car, which stands a tenth of the way
/// further for every point, the rank medal that rides behind the car, and at the finish the podium place (a claim
/// button in the player's lane, a medal badge in an opponent's). The board lays the lanes out; the claim opens the
/// chest presentation of the place.
/// </summary>
public sealed class LineCarRace : Behaviour
{
    /// <summary>Where the podium place sits in the lane.</summary>
    public static readonly Vector2 PlacePosition = new(0f, -6f);

    /// <summary>Where the rank medals sit behind the car.</summary>
    public static readonly Vector2 RankPosition = new(-60f, 0f);

    /// <summary>The podium places' titles.</summary>
    public static readonly string[] PlaceTitles = ["You finished first!", "You finished second!", "You finished third!"];

    /// <summary>The chests of the podium places.</summary>
    public static readonly int[] PlaceChests = [9, 10, 11];

    /// <summary>Placement of the podium grants.</summary>
    public const string Placement = "car_race";

    public UIRect? rectTransform;

    /// <summary>Holder of the rank medals (the car).</summary>
    public UIRect? childrenRect;

    public Image? img_avatar;
    public Image? img_frame;
    public Label? txt_name;

    /// <summary>The car.</summary>
    public UIRect? carTrans;

    /// <summary>The lane's start and end, and where a winner's car stops (anchored positions of the car).</summary>
    public Vector2 startPos;

    public Vector2 endPos;
    public Vector2 winPos;

    public CanvasGroup? canvasGroup;

    /// <summary>The rank medals: first, second and third by score.</summary>
    public UIRect[] obj_tops = [];

    /// <summary>The winner's effect.</summary>
    public Entity? fx_win;

    /// <summary>The player's podium places (claim buttons): first, second, third.</summary>
    public UIRect[] obj_buttonUser = [];

    /// <summary>An opponent's podium places (badges): first, second, third.</summary>
    public UIRect[] obj_buttonBot = [];

    /// <summary>The lane shows the player.</summary>
    public bool _isPlayer;

    /// <summary>The lane's participant id (its index).</summary>
    public int laneId;

    /// <summary>
    /// The podium grant of a place, at once and one of each: first, swap car, swap passengers and VIP bus; second,
    /// swap car and swap passengers; third, swap passengers; any other place nothing. The claim is taken and the day's
    /// race count rises (to <see cref="CarRaceDataFragment.MaxRaceIndex"/> at most).
    /// </summary>
    public static void HandleOnClaim(int place)
    {
        if (CarRaceDataFragment.cur is not { } race)
        {
            return;
        }
        var d = race.gameData;
        d.chuaNhanThuong = false;
        d.startedRace = false;
        d.raceIndex = Math.Min(d.raceIndex + 1, CarRaceDataFragment.MaxRaceIndex);
        var resources = ResourcesDataFragment.cur;
        if (resources is null || place is < 0 or > 2)
        {
            return;
        }
        if (place <= 1)
        {
            resources.AddSwapCar(1, Placement, false);
        }
        resources.AddSwapMinion(1, Placement, false);
        if (place == 0)
        {
            resources.AddVipBus(1, Placement, false);
        }
    }

    /// <summary>The rewards the chest of a place shows.</summary>
    public static RewardChestBundle[] RewardsOf(int place) => place switch
    {
        0 => [new(RewardChestType.swapCar, 1), new(RewardChestType.vip, 1), new(RewardChestType.wapMinion, 1)],
        1 => [new(RewardChestType.swapCar, 1), new(RewardChestType.wapMinion, 1)],
        _ => [new(RewardChestType.wapMinion, 1)],
    };

    /// <summary>Shows a participant: an opponent's own look and name, the player's look and name from the profile.</summary>
    public void SetUpProfile(PlayerDataRace participant)
    {
        ArgumentNullException.ThrowIfNull(participant);
        _isPlayer = participant.racePlayerType == RacePlayerType.Player;
        laneId = participant.id;
        ProfileLooks.ShowParticipant(img_avatar, img_frame, txt_name, _isPlayer, participant.idAvatar, participant.idFrameAvatar, participant.userName);
    }

    /// <summary>
    /// Places the car for a score: a tenth of the lane per point; at the finish the car and the rank medals go and the
    /// lane shows its podium place, if it has one.
    /// </summary>
    public void SetUpPos(int score)
    {
        if (score < CarRaceDataFragment.MAX_SCORE)
        {
            if (carTrans)
            {
                carTrans!.AnchoredPosition = new Vector2(startPos.X + ((endPos.X - startPos.X) * score / CarRaceDataFragment.MAX_SCORE), startPos.Y);
            }
            return;
        }
        carTrans?.Entity.SetActive(false);
        int place = CarRaceDataFragment.cur?.PlaceOf(laneId) ?? -1;
        if (place >= 0 && PlaceButton(place) is { } button)
        {
            button.AnchoredPosition = PlacePosition;
            button.Entity.SetActive(true);
        }
    }

    /// <summary>The podium place's button or badge of this lane (the player's claim buttons in lane 0).</summary>
    public UIRect? PlaceButton(int place)
    {
        var buttons = laneId == 0 ? obj_buttonUser : obj_buttonBot;
        return place >= 0 && place < buttons.Length ? buttons[place] : null;
    }

    /// <summary>A fresh lane for a new race: the medals back behind the car, the podium places hidden, the car shown.</summary>
    public void Reset()
    {
        foreach (var top in obj_tops)
        {
            if (childrenRect)
            {
                top.Transform.SetParent(childrenRect!.Transform, keepWorldPose: false);
            }
            top.AnchoredPosition = RankPosition;
        }
        DisableButtons();
        carTrans?.Entity.SetActive(true);
    }

    /// <summary>Hides the six podium places.</summary>
    public void DisableButtons()
    {
        foreach (var b in obj_buttonUser)
        {
            b.Entity.SetActive(false);
        }
        foreach (var b in obj_buttonBot)
        {
            b.Entity.SetActive(false);
        }
    }

    /// <summary>
    /// The player's claim button of a place: the chest of the place opens with its title and rewards (granted already
    /// when the race was won). When it is dismissed the board opens again for the next race, or, once the race day is
    /// over, keeps its place and shows its close button.
    /// </summary>
    public void Btn_claimUser(int place)
    {
        CanvasCarGrand.cur?.PresentClaim(Math.Clamp(place, 0, 2));
    }
}
