using System.Numerics;
using HopRally.Game.Content;
using HopRally.Game.Economy;
using HopRally.Game.Menus.Notices;
using HopRally.Game.Menus.Results;
using HopRally.Game.Progress;
using HopRally.Game.Race;
using HopRally.Game.Race.Controls;
using HopRally.Game.RaceFlow;
using HopRally.Game.RaceFlow.CourseKinds;
using HopRally.Game.RaceFlow.CourseObjects;
using HopRally.Host.Cameras;
using HopRally.Host.Core;
using HopRally.Host.Rendering;
using HopRally.Host.Tiles;

namespace HopRally.Game.Scenes;

/// <summary>
/// Builds a level scene from a course: the settings and record managers, then the race manager (it
/// gathers the course objects and makes the ghost's copies before anything else looks at them), the flags, the node grid, the racers,
/// the course objects, the node manager and the camera rig.
/// Create steps run in that order once the whole scene exists.
/// </summary>
public static class CourseSceneBuilder
{
    /// <summary>The race camera's half height at the reference 9:16 screen, in world units.</summary>
    public const float CameraOrthographicSize = 9f;

    /// <summary>Where the player sits on the screen, from the bottom.</summary>
    public const float CameraFramingY = 0.6f;

    /// <summary>The meadow's ground, behind the pads until ground art covers it.</summary>
    public static readonly Color GroundColor = Color.FromBytes(0x8F, 0xC4, 0x62);

    public static void Build(CourseDefinition course)
    {
        ArgumentNullException.ThrowIfNull(course);
        // The catalogue's record of the level rules; a course the catalogue does not list races by its own.
        BuildLevel(course, GameCatalogue.Default.FindLevel(course.name) ?? course.levelData, null);
    }

    /// <summary>
    /// A level scene for a course that is not the game's (a player's own, a test race): its level data and
    /// records come from outside, and it races outside the economy (no wallet: no tickets, no coins earned).
    /// </summary>
    public static void Build(CourseDefinition course, LevelData level, ILevelRecords records) => BuildLevel(course, level, records);

    private static void BuildLevel(CourseDefinition course, LevelData? levelData, ILevelRecords? ownRecords)
    {
        // The settings and records come before the race manager: it asks the economy how many coins to
        // offer while it gathers the course.
        var catalogue = GameCatalogue.Default;

        // A race without its level's record would finish as "not completed, 0 stars": none runs.
        if (catalogue.fatalProblem is { } problem)
        {
            CatalogueErrorScreenTemplate.Build(problem);
            return;
        }

        new GameObject("SettingsManager").AddComponent<SettingsManager>();
        BuildRecords(catalogue, withWallet: ownRecords == null);

        var raceManager = new GameObject("GameManager").AddComponent<GameManager>();
        raceManager.ownRecords = ownRecords;
        if (levelData != null)
        {
            raceManager.levelData = levelData;
        }

        new GameObject("FlagManager").AddComponent<FlagManager>().flagArray = CourseFlags(course);
        ResidentManagers.Ensure();
        var grid = BuildGrid(course);
        grid.gameObject.AddComponent<CourseGround>().world = course.ground;
        GameObject? player = null;
        foreach (var racer in course.racers)
        {
            var built = RacerBuilder.Build(racer);
            if (racer.type == PlayerController.ControllerType.Player)
            {
                player = built;
            }
        }

        // After the racers, so they step before the objects they stand on; before the node manager, which gathers the objects' nodes.
        CourseObjectBuilder.BuildAll(course);
        var nodes = new GameObject("JumpNodeManager").AddComponent<JumpNodeManager>();
        nodes.nodeTileMap = grid;
        BuildCamera(player!.transform, grid, course.camera);
        BuildControls();
        RaceScreens.Build(course, levelData);
    }

    // The records a finished race is kept in; each scene brings its own managers. The level catalogue
    // comes after the records, whose unlock flags it brings up to date when it loads. The daily chest is here
    // for its reminder, should the player leave the game mid-race.
    private static void BuildRecords(GameCatalogue catalogue, bool withWallet)
    {
        new GameObject("ProgressManager").AddComponent<ProgressManager>();
        new GameObject("LevelManager").AddComponent<LevelManager>().levelDatabase = catalogue.levelDatabase;
        new GameObject("EconomyManager").AddComponent<EconomyManager>();
        if (withWallet)
        {
            new GameObject("WalletManager").AddComponent<WalletManager>();
        }

        new GameObject("DailyRewardManager").AddComponent<DailyRewardManager>();
        new GameObject("CustomisationManager").AddComponent<CustomisationManager>().customisationDatabase = catalogue.customisationDatabase;
        new GameObject("ResultsManager").AddComponent<ResultsManager>();
    }

    // Keys press the HUD's control buttons as fingers do. The HUD itself comes with the race screens, and
    // its countdown starts the race.
    private static void BuildControls()
    {
        new GameObject("KeyboardControls").AddComponent<KeyboardControls>();
    }

    private static TileGrid BuildGrid(CourseDefinition course)
    {
        var grid = new GameObject("NodeTileMap").AddComponent<TileGrid>();
        var sprites = GameHost.Current!.sprites;
        CourseSprites.RegisterAll(sprites);
        var node = new JumpNodeTile { name = "Node", sprite = sprites.Load(CourseSprites.NodePad) };
        var checkpoint = new JumpNodeTile { name = "Checkpoint", isCheckpoint = true, sprite = sprites.Load(CourseSprites.CheckpointPad) };
        var finishCell = FinishCell(course);
        foreach (var cell in course.cells)
        {
            var tile = cell.isCheckpoint ? checkpoint : node;
            if (cell == finishCell)
            {
                tile = new JumpNodeTile { name = "Finish", isCheckpoint = cell.isCheckpoint, sprite = sprites.Load(CourseSprites.FinishPad) };
            }

            grid.SetTile(new Vector3Int(cell.x, cell.y, 0), tile);
        }

        return grid;
    }

    /// <summary>
    /// The cell the node manager takes as the finish line: the highest one, and of a tie the first it
    /// meets (it walks x fastest, then y), so the chequered pad is where the race really ends.
    /// </summary>
    private static CourseCell? FinishCell(CourseDefinition course)
    {
        CourseCell? best = null;
        foreach (var cell in course.cells)
        {
            if (cell.y > 0 && (best == null || cell.y > best.y || (cell.y == best.y && cell.x < best.x)))
            {
                best = cell;
            }
        }

        return best;
    }

    /// <summary>The course's flags on the live course's layer; the flag manager adds the ghost's twins.</summary>
    private static FlagManager.Flag[] CourseFlags(CourseDefinition course)
    {
        var flags = new FlagManager.Flag[course.flags.Count];
        for (var i = 0; i < flags.Length; i++)
        {
            flags[i] = new FlagManager.Flag(course.flags[i].name, course.flags[i].value, Layers.Default);
        }

        return flags;
    }

    private static void BuildCamera(Transform player, TileGrid grid, CameraDefinition? settings)
    {
        var cameraObject = new GameObject("Main Camera") { tag = "MainCamera" };
        var camera = cameraObject.AddComponent<Camera>();
        camera.orthographicSize = CameraOrthographicSize;
        camera.backgroundColor = GroundColor;
        cameraObject.AddComponent<CameraBrain>();
        cameraObject.transform.position = new Vector3(player.position.X, player.position.Y, -10f);

        var rig = new GameObject("RaceCamera");
        var virtualCamera = rig.AddComponent<VirtualCamera>();
        virtualCamera.follow = player;
        virtualCamera.orthographicSize = CameraOrthographicSize;
        var framing = rig.AddComponent<FramingTransposer>();
        framing.screenY = CameraFramingY;
        rig.AddComponent<ForceCameraWidth>().orthographicWidth = settings?.width ?? CameraOrthographicSize;
        rig.AddComponent<LockXAxis>().xValue = settings?.x ?? CourseMiddleX(grid);
    }

    /// <summary>Halfway between the leftmost and the rightmost node, where racers stand.</summary>
    public static float CourseMiddleX(TileGrid grid)
    {
        var cells = grid.cellBounds;
        if (grid.tileCount == 0)
        {
            return 0f;
        }

        var left = grid.CellToWorld(cells.min).X;
        var right = grid.CellToWorld(new Vector3Int(cells.max.x - 1, cells.min.y, cells.min.z)).X;
        return (left + right) * 0.5f;
    }
}
