namespace HopRally.Game.Art;

/// <summary>
/// Every sprite path of the game, by area. The game loads its sprites by these paths and the desktop
/// paints each one from a recipe registered under the same path. Art caches and tests key on the exact
/// strings, so a path never changes its spelling. Paths made per character, frame, world or colour come
/// from the functions here, on both sides.
/// </summary>
public static class SpritePaths
{
    public const string Root = "Art/Textures/";

    /// <summary>Racer frames: "&lt;character&gt;&lt;suffix&gt;", e.g. "dog_anim_01".</summary>
    public static class Characters
    {
        public const string Folder = Root + "Characters/";

        public const string Front = "_front";

        /// <summary>The twelve hop frames and the front pose, in that order.</summary>
        public static readonly string[] HopAndFrontSuffixes =
        [
            "_anim_01", "_anim_02", "_anim_03", "_anim_04", "_anim_05", "_anim_06",
            "_anim_07", "_anim_08", "_anim_09", "_anim_10", "_anim_11", "_anim_12", Front,
        ];

        /// <summary>Knocked-over, dizzy frames, in order.</summary>
        public static readonly string[] CrashSuffixes = ["_crash_01", "_crash_02", "_crash_03", "_crash_04"];

        /// <summary>The pop onto the course, in order.</summary>
        public static readonly string[] SpawnSuffixes = ["_spawn_01", "_spawn_02", "_spawn_03", "_spawn_04"];

        public static string Frame(string character, string suffix) => Folder + character + suffix;

        public static string FrontOf(string character) => Frame(character, Front);
    }

    /// <summary>The pads a racer stands on and each world's tileable ground.</summary>
    public static class Course
    {
        public const string Folder = Root + "Course/";

        public const string NodePad = Folder + "node_pad";
        public const string CheckpointPad = Folder + "checkpoint_pad";
        public const string FinishPad = Folder + "finish_pad";

        public const string MeadowWorld = "meadow";
        public const string HarbourWorld = "harbour";
        public const string GardenWorld = "garden";

        /// <summary>Worlds with their own ground picture, the default first.</summary>
        public static readonly string[] Worlds = [MeadowWorld, HarbourWorld, GardenWorld];

        /// <summary>The ground of <paramref name="world"/>; unknown worlds get the meadow's.</summary>
        public static string Ground(string world) => Folder + "ground_" + (Array.IndexOf(Worlds, world) >= 0 ? world : MeadowWorld);
    }

    /// <summary>
    /// The course objects, every state and frame. Variants named by a colour, kind or shape take that
    /// value's name ("Red", "Coin", "Disc"); frame numbers count from 1.
    /// </summary>
    public static class CourseObjects
    {
        public const string Folder = Course.Folder;

        public const string Raft = Folder + "MovingPlatform/Raft";
        public const string PathDot = Folder + "MovingPlatform/PathDot";
        public const string EchoRing = Folder + "Echo/Ring";

        public const string CollapsibleStanding = Folder + "CollapsibleFloor/Standing";
        public const string CollapsibleShake1 = Folder + "CollapsibleFloor/Shake1";
        public const string CollapsibleShake2 = Folder + "CollapsibleFloor/Shake2";
        public const string CollapsibleShake3 = Folder + "CollapsibleFloor/Shake3";
        public const string CollapsibleCollapsed = Folder + "CollapsibleFloor/Collapsed";

        /// <summary>Standing, the three shakes, then collapsed.</summary>
        public static readonly string[] CollapsibleFloorFrames =
            [CollapsibleStanding, CollapsibleShake1, CollapsibleShake2, CollapsibleShake3, CollapsibleCollapsed];

        public const string SpringFolder = Folder + "Spring/";
        public const string SpringBase = SpringFolder + "Base";
        public const string SpringSquashed = SpringFolder + "Squashed";

        /// <summary>The arrows on the spring's cap: up, down, left, right.</summary>
        public static readonly string[] SpringArrows =
            [SpringFolder + "Top/TopUp", SpringFolder + "Top/TopDown", SpringFolder + "Top/TopLeft", SpringFolder + "Top/TopRight"];

        /// <summary>The count pips on the cap, one to three.</summary>
        public static readonly string[] SpringNumbers =
            [SpringFolder + "Top/Number/Number1", SpringFolder + "Top/Number/Number2", SpringFolder + "Top/Number/Number3"];

        public const string EnemyCrashed = Folder + "Enemy/Crashed";
        public const string KrakenFinish = Folder + "Kraken/Finish";
        public const string ProximityIdle = Folder + "Proximity/Idle";
        public const string ProximityOn = Folder + "Proximity/On";

        /// <summary>Walking frames, then the knocked-over one.</summary>
        public static readonly string[] EnemyFrames = [EnemyWalk(1), EnemyWalk(2), EnemyWalk(3), EnemyCrashed];

        /// <summary>The rising loop, then the lunge at the finish.</summary>
        public static readonly string[] KrakenFrames = [KrakenRise(1), KrakenRise(2), KrakenRise(3), KrakenFinish];

        public static readonly string[] ProximityFrames = [ProximityIdle, ProximityOn];

        /// <summary>The spring piece a child under "Sprites/" shows: "Sprites/Top/TopUp" is the spring's "Top/TopUp".</summary>
        public static string SpringPiece(string childName)
        {
            const string prefix = "Sprites/";
            var tail = childName.StartsWith(prefix, StringComparison.Ordinal) ? childName[prefix.Length..] : childName;
            return SpringFolder + tail;
        }

        public static string EnemyWalk(int frame) => $"{Folder}Enemy/Walk_{frame:00}";

        public static string KrakenRise(int frame) => $"{Folder}Kraken/Rise_{frame:00}";

        public static string CollectibleIdle(string kind) => $"{Folder}{kind}/Idle";

        public static string CollectibleCollect(string kind, int frame) => $"{Folder}{kind}/Collect_{frame:00}";

        /// <summary>Idle first, then the three frames of the pick-up burst.</summary>
        public static string[] CollectibleFrames(string kind) =>
            [CollectibleIdle(kind), CollectibleCollect(kind, 1), CollectibleCollect(kind, 2), CollectibleCollect(kind, 3)];

        public static string RotatingPlatform(string shape) => Folder + "RotatingPlatform/" + shape;

        public static string FloorSwitch(string colour, bool down) => $"{Folder}FloorSwitch/{colour}_{(down ? "Down" : "Up")}";

        public static string SwitchPlatform(string colour, bool raised) => $"{Folder}SwitchPlatform/{colour}_{(raised ? "Raised" : "Lowered")}";

        public static string SwitchObject(string colour, bool on) => $"{Folder}SwitchObject/{colour}_{(on ? "On" : "Off")}";
    }

    /// <summary>The course editor and the player's course list: tool and action icons, the cell cursor and marks.</summary>
    public static class Editor
    {
        public const string Folder = Ui.Folder + "Editor/";

        public const string Pencil = Folder + "Pencil";
        public const string Pointer = Folder + "Pointer";
        public const string Eraser = Folder + "Eraser";
        public const string Undo = Folder + "Undo";
        public const string Redo = Folder + "Redo";
        public const string Publish = Folder + "Publish";
        public const string Trash = Folder + "Trash";
        public const string Plus = Folder + "Plus";
        public const string Minus = Folder + "Minus";
        public const string Monster = Folder + "Monster";

        /// <summary>The ring round the cell the keys or pad point at.</summary>
        public const string Cursor = Folder + "Cursor";

        /// <summary>The ring round the selected object's cell.</summary>
        public const string Selected = Folder + "Selected";

        /// <summary>The mark on a cell a problem points at.</summary>
        public const string Problem = Folder + "Problem";

        /// <summary>The grid's faint cell square.</summary>
        public const string Cell = Folder + "Cell";

        public static readonly string[] All = [Pencil, Pointer, Eraser, Undo, Redo, Publish, Trash, Plus, Minus, Monster, Cursor, Selected, Problem, Cell];
    }

    /// <summary>The UI set: surfaces tinted at run time, the focus ring and the icons.</summary>
    public static class Ui
    {
        public const string Folder = Root + "UI/";

        public const string Panel = Folder + "Panel";
        public const string Pill = Folder + "Pill";
        public const string Button = Folder + "Button";
        public const string ButtonPressed = Folder + "Button_Pressed";
        public const string FocusRing = Folder + "FocusRing";

        public const string StarFilled = Folder + "StarFilled";
        public const string StarEmpty = Folder + "StarEmpty";
        public const string Flawless = Folder + "Flawless";
        public const string HeartFull = Folder + "HeartFull";
        public const string HeartEmpty = Folder + "HeartEmpty";
        public const string Infinity = Folder + "Infinity";
        public const string Ticket = Folder + "Ticket";
        public const string Coin = Folder + "Coin";
        public const string Egg = Folder + "Egg";
        public const string Padlock = Folder + "Padlock";
        public const string ArrowLeft = Folder + "ArrowLeft";
        public const string ArrowRight = Folder + "ArrowRight";
        public const string ArrowUp = Folder + "ArrowUp";
        public const string ArrowDown = Folder + "ArrowDown";
        public const string Badge = Folder + "Badge";
        public const string Ghost = Folder + "Ghost";
    }

    /// <summary>The race HUD's own pictures.</summary>
    public static class Hud
    {
        public const string Folder = Ui.Folder + "Hud/";

        public const string Pause = Folder + "Pause";
        public const string Resume = Folder + "Resume";
        public const string Restart = Folder + "Restart";
        public const string Home = Folder + "Home";
        public const string HopSingle = Folder + "HopSingle";
        public const string HopDouble = Folder + "HopDouble";
        public const string Warning = Folder + "Warning";
        public const string BurstGlow = Folder + "BurstGlow";
        public const string CountBadge = Folder + "CountBadge";
        public const string Versus = Folder + "Versus";
    }

    /// <summary>The popups' own icons, beside the UI set.</summary>
    public static class Popups
    {
        public const string AdPlay = Ui.Folder + "AdPlay";
        public const string Alert = Ui.Folder + "Alert";
        public const string Clock = Ui.Folder + "Clock";
        public const string TicketStack = Ui.Folder + "TicketStack";
    }

    /// <summary>The splash and title screens' pictures and the privacy popup's switch, beside the UI set.</summary>
    public static class Boot
    {
        public const string Folder = Ui.Folder + "Boot/";

        public const string Logo = Folder + "Logo";
        public const string Sun = Folder + "Sun";
        public const string Cloud = Folder + "Cloud";
        public const string Hill = Folder + "Hill";
        public const string Sky = Folder + "Sky";
        public const string SwitchTrack = Folder + "SwitchTrack";
        public const string SwitchKnob = Folder + "SwitchKnob";
    }

    /// <summary>The results screen's own pictures, beside the UI set.</summary>
    public static class Results
    {
        public const string Star = Ui.Folder + "ResultsStar";
        public const string StarSocket = Ui.Folder + "ResultsStarSocket";
        public const string Sparkles = Ui.Folder + "ResultsSparkles";
        public const string Shine = Ui.Folder + "ResultsShine";
        public const string Ribbon = Ui.Folder + "ResultsRibbon";
        public const string Cross = Ui.Folder + "Cross";
    }

    /// <summary>The tutorial's hints: the pointing hand, its tap ripple and swipe arrow, the node marker and the skip glyph.</summary>
    public static class Tutorial
    {
        public const string Folder = Ui.Folder + "Tutorial/";

        public const string Finger = Folder + "Finger";
        public const string TapRipple = Folder + "TapRipple";
        public const string SwipeArrowLeft = Folder + "SwipeArrowLeft";
        public const string SwipeArrowRight = Folder + "SwipeArrowRight";
        public const string NodeMarker = Folder + "NodeMarker";
        public const string Skip = Folder + "Skip";
    }

    /// <summary>The tournament screen's badges (a plate every world's badge sits on, in the world's colour), its medal ribbon and card icon.</summary>
    public static class Tournament
    {
        public const string Folder = Ui.Folder + "Tournament/";

        public const string BadgePlate = Folder + "BadgePlate";
        public const string EmblemFallback = Folder + "EmblemFallback";
        public const string Ribbon = Folder + "Ribbon";
        public const string CardIcon = Folder + "CardIcon";
    }

    /// <summary>The reward chest popup's pictures: the big chest shut and open, the prizes it reveals and its burst.</summary>
    public static class Rewards
    {
        public const string Folder = Ui.Folder + "Rewards/";

        public const string Chest = Folder + "Chest";
        public const string ChestOpen = Folder + "ChestOpen";
        public const string Ribbon = Folder + "Ribbon";
        public const string CoinPile = Folder + "CoinPile";
        public const string TicketRefill = Folder + "TicketRefill";
        public const string Rays = Folder + "Rays";
        public const string Burst = Folder + "Burst";
    }

    /// <summary>
    /// The world map: each world's card artwork (the tiled background shows the selected card's), the
    /// worlds' badges, the gates' pictures, and the map's own UI pieces. The card and badge paths are the
    /// catalogue's.
    /// </summary>
    public static class WorldMap
    {
        public const string LevelsFolder = Root + "Levels/";
        public const string Folder = Ui.Folder + "WorldMap/";

        public const string World1Card = LevelsFolder + "World_1_Card";
        public const string World1CardLocked = LevelsFolder + "World_1_Card_Locked";
        public const string World2Card = LevelsFolder + "World_2_Card";
        public const string World2CardLocked = LevelsFolder + "World_2_Card_Locked";
        public const string World3Card = LevelsFolder + "World_3_Card";
        public const string World3CardLocked = LevelsFolder + "World_3_Card_Locked";
        public const string GateOpen = LevelsFolder + "Gate_Open";
        public const string GateLocked = LevelsFolder + "Gate_Locked";
        public const string World1Badge = LevelsFolder + "World_1_Badge";
        public const string World2Badge = LevelsFolder + "World_2_Badge";
        public const string World3Badge = LevelsFolder + "World_3_Badge";

        public const string Chest = Folder + "Chest";
        public const string ChestOpen = Folder + "ChestOpen";
        public const string Callout = Folder + "Callout";
        public const string Dot = Folder + "Dot";
        public const string Tick = Folder + "Tick";
        public const string Ribbon = Folder + "Ribbon";
        public const string Ring = Folder + "Ring";
        public const string Store = Folder + "Store";
        public const string Settings = Folder + "Settings";
        public const string Characters = Folder + "Characters";
        public const string Tournaments = Folder + "Tournaments";
        public const string Play = Folder + "Play";

        public const string ModeObstacle = Folder + "ModeObstacle";
        public const string ModeTimeTrial = Folder + "ModeTimeTrial";
        public const string ModeHeadToHead = Folder + "ModeHeadToHead";
        public const string ModeScramble = Folder + "ModeScramble";
        public const string ModeEggCollect = Folder + "ModeEggCollect";
        public const string ModeEndurance = Folder + "ModeEndurance";
    }

    /// <summary>The store screen: its backdrop and banner ribbon, and the reward offer's picture for each state.</summary>
    public static class Store
    {
        public const string Folder = Ui.Folder + "Store/";

        public const string Background = Folder + "Background";
        public const string Banner = Folder + "Banner";
        public const string Rays = Folder + "Rays";
        public const string FreeChest = Folder + "FreeChest";
        public const string AdChest = Folder + "AdChest";
        public const string Spinner = Folder + "Spinner";
        public const string EmptyChest = Folder + "EmptyChest";
        public const string Offline = Folder + "Offline";
    }

    /// <summary>The achievements' family icons (the catalogue's icon paths) and the claim burst's sparkle.</summary>
    public static class Achievements
    {
        public const string Folder = Ui.Folder + "Achievements/";

        public const string CourseAttempts = Folder + "CourseAttempts";
        public const string JumpCount = Folder + "JumpCount";
        public const string RewardBox = Folder + "RewardBox";
        public const string AdCount = Folder + "AdCount";
        public const string EggCount = Folder + "EggCount";
        public const string CourseTime = Folder + "CourseTime";
        public const string FirstRibbon = Folder + "FirstRibbon";
        public const string PerfectRun = Folder + "PerfectRun";
        public const string QuickRun = Folder + "QuickRun";
        public const string Sparkle = Folder + "Sparkle";
    }

    /// <summary>The character cards: the spotlight an animal stands in and the burst of a new character.</summary>
    public static class Customisation
    {
        public const string Folder = Ui.Folder + "Customisation/";

        public const string Spotlight = Folder + "Spotlight";
        public const string NewBurst = Folder + "NewBurst";
    }

    /// <summary>The settings screen: the control layouts A to D drawn as little phones, and the sections' icons.</summary>
    public static class Settings
    {
        public const string Folder = Ui.Folder + "Settings/";

        public const string ControlsA = Folder + "ControlsA";
        public const string ControlsB = Folder + "ControlsB";
        public const string ControlsC = Folder + "ControlsC";
        public const string ControlsD = Folder + "ControlsD";

        public const string Stats = Folder + "Stats";
        public const string Trophy = Folder + "Trophy";
        public const string Options = Folder + "Options";
        public const string Controls = Folder + "Controls";
        public const string Info = Folder + "Info";
    }
}
