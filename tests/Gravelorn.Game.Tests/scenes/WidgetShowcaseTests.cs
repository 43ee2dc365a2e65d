/*
 * Checks the widget showcase through the engine's UI query instead of by drawing it. Each test
 * adds the showcase to a fresh engine and steps one frame before asking engine.Ui() for elements
 * or clicking one by its binding name. Click answers with an error text or null, and the effect of
 * an accepted click is read from the captured log.
 */
using Gravelorn.Game.scenes.dev;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Logging;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.Tests.scenes;

public class WidgetShowcaseTests
{
    [Fact]
    public void Showcase_HasEveryControlKind_UnderItsOwnCanvas()
    {
        using var engine = new Engine();
        // A plain object without a canvas, so the UiCanvas expected below has to come from AddTo
        // itself.
        var root = engine.CreateObject("Gallery");
        WidgetShowcase.AddTo(root.Transform);
        engine.Step(1 / 60f);

        var kinds = engine.Ui().Visible.Select(e => e.GetType()).ToHashSet();
        Type[] expected = [typeof(UiCanvas), typeof(UiPanel), typeof(UiButton), typeof(UiHoldButton), typeof(UiToggle),
            typeof(UiDropdown), typeof(UiSlider), typeof(UiText), typeof(UiImage), typeof(UiSteeringWheel)];
        Assert.All(expected, t => Assert.Contains(t, kinds));
    }

    [Theory]
    [InlineData("ShowcaseClick", "Play", null, "showcase: ShowcaseClick:Play")]
    [InlineData("ShowcaseQuality", "2", null, "showcase: ShowcaseQuality:2")]
    [InlineData("ShowcaseToggle", null, null, "showcase: ShowcaseToggle:False")]
    [InlineData("ShowcaseClick", "Locked", "not interactable", null)]
    public void Showcase_ControlsAnswerScriptsByTheirBinding(string op, string? arg, string? error, string? logged)
    {
        var lines = new StringWriter();
        using var engine = new Engine(new EngineLog(lines));
        var canvas = engine.CreateObject("Canvas").AddComponent<UiCanvas>();
        WidgetShowcase.AddTo(canvas.Transform);
        engine.Step(1 / 60f);

        var err = engine.Ui().Click(op, arg);
        if (error == null) Assert.Null(err);
        else Assert.Contains(error, err);
        // A refused click must also leave no showcase line, which shows that the handler did not
        // run.
        if (logged != null) Assert.Contains(logged, lines.ToString());
        else Assert.DoesNotContain("showcase:", lines.ToString());
    }
}
