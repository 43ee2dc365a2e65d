using Gravelorn.Game.menu;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.scenes;

/// <summary>Scene 1: the menu with the garage.</summary>
public static class MainSceneData
{
    /// <summary>Builds the managers' objects (whose copies remove themselves), the garage backdrop and every menu panel.</summary>
    public static void Build(Engine engine)
    {
        ManagerObjects.Add(engine);
        // Creation steps wait for the end of the build, so the controllers see their scene data complete.
        var controller = engine.CreateObject("MenuController");
        var ui = controller.AddComponent<mainUi>();
        var garage = controller.AddComponent<carSelectionHandler>();
        controller.AddComponent<DamagedLevelMarks>().Menu = ui;
        MainSceneWorld.Build(engine, ui, garage);

        var canvas = engine.CreateObject("Canvas");
        canvas.AddComponent<UiCanvas>();
        var controls = engine.CreateObject("ControlSelection", controller.Transform).AddComponent<ControlSelection>();
        MainScenePanels.Build(new MainSceneUi(engine, ui), canvas.Transform, ui, garage, controls);
    }
}
