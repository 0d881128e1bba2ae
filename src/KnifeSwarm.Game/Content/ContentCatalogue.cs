/*
 * Fills a game loop's template catalogue in one call: it makes the loop's shared kit, then passes
 * it to the template groups, which store builders under names for later copies.
 */
using KnifeSwarm.Engine.Core;

namespace KnifeSwarm.Game.Content;

/// <summary>Registers every template and named material of the game, before the configuration that names them is loaded.</summary>
public static class ContentCatalogue
{
    public static void Register(GameLoop loop)
    {
        // Made first because its constructor also puts the kit in the loop's services, where
        // ClassicScene.Register looks it up.
        var kit = new ContentKit(loop);
        TrackTemplates.Register(loop.Templates, kit);
        GateTemplates.Register(loop.Templates, kit);
        EndGameTemplates.Register(loop.Templates, kit);
        HelicopterTemplate.Register(loop.Templates, kit);
        SceneryTemplates.Register(loop.Templates, kit);
        TargetGroupTemplates.Register(loop.Templates, kit);
        ClassicTargetGroupTemplates.Register(loop.Templates, kit);
        CriminalTemplates.Register(loop.Templates, kit);
        EndGameCriminalTemplates.Register(loop.Templates, kit);
        KnifeTemplate.Register(loop.Templates, kit);
        ZoneTemplates.Register(loop.Templates, kit);
        BloodFountainTemplate.Register(loop.Templates);
        TrackPropTemplates.Register(loop.Templates, kit);
    }
}
