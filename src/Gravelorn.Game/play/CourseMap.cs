using System.Numerics;
using Gravelorn.Runtime.Core;
using Gravelorn.Runtime.Rendering;
using Gravelorn.Runtime.UI;

namespace Gravelorn.Game.play;

/// <summary>
/// The corner map of the level, north up: the course line, the targets (collected ones dimmed, the current one
/// ringed) and the player as an arrowhead turned to the vehicle's heading.
/// </summary>
public sealed class CourseMap : UiElement
{
    /// <summary>Ground-plane points (x, z) of the course, in pairs: each pair is one stretch of line.</summary>
    public List<Vector2> Course = [];

    /// <summary>Ground-plane points of the targets in the order they are reached; the last is the finish.</summary>
    public List<Vector2> Targets = [];

    /// <summary>The level's target list, whose counter marks the current target.</summary>
    public levelManager? Level;

    /// <summary>The play screen, whose chosen vehicle is shown.</summary>
    public pLAYui? Ui;

    private static readonly Color Back = new(0.07f, 0.09f, 0.11f, 0.55f);
    private static readonly Color Rim = new(1f, 1f, 1f, 0.25f);
    private static readonly Color Line = new(0.95f, 0.92f, 0.85f, 0.85f);
    private static readonly Color Done = new(0.6f, 0.6f, 0.6f, 0.6f);
    private static readonly Color Ahead = new(1f, 1f, 1f, 0.9f);
    private static readonly Color Current = Color.FromHex("#F2C230");
    private static readonly Color Finish = Color.FromHex("#8DBF3A");
    private static readonly Color Player = Color.FromHex("#FF4A3D");

    /// <summary>Adds a line through <paramref name="points"/> (x, z taken from each) to the course.</summary>
    public void AddLine(IReadOnlyList<Vector3> points)
    {
        for (var i = 1; i < points.Count; i++)
        {
            Course.Add(new Vector2(points[i - 1].X, points[i - 1].Z));
            Course.Add(new Vector2(points[i].X, points[i].Z));
        }
        _framed = false;
    }

    private Vector2 _min, _max;
    private bool _framed;

    /// <summary>Where the ground point <paramref name="p"/> lies on the map drawn in <paramref name="r"/>.</summary>
    public Vector2 ToMap(Vector2 p, UiRect r)
    {
        Frame();
        var inner = r.Inset(12f * Scale);
        var size = _max - _min;
        var k = float.Min(inner.Width / float.Max(size.X, 1f), inner.Height / float.Max(size.Y, 1f));
        var centre = (_min + _max) / 2f;
        // North (+Z) is up the screen and east (+X) to the right.
        return inner.Centre + new Vector2(p.X - centre.X, centre.Y - p.Y) * k;
    }

    private void Frame()
    {
        if (_framed) return;
        _framed = true;
        _min = new Vector2(float.MaxValue);
        _max = new Vector2(float.MinValue);
        foreach (var p in Course) Take(p);
        foreach (var p in Targets) Take(p);
        if (_min.X > _max.X) _min = _max = Vector2.Zero;
        void Take(Vector2 p)
        {
            _min = Vector2.Min(_min, p);
            _max = Vector2.Max(_max, p);
        }
    }

    /// <inheritdoc />
    protected override void Compose(UiDrawList list, UiStyle style)
    {
        var r = ScreenRect;
        list.Rect(r, Faded(Back), 14f * Scale);
        // A thin light rim keeps the map's edge visible at night, where its dark backing meets a dark scene.
        list.Outline(r, Faded(Rim), 14f * Scale, 1.5f * Scale);
        for (var i = 1; i < Course.Count; i += 2)
            list.Line(ToMap(Course[i - 1], r), ToMap(Course[i], r), Faded(Line), 3f * Scale);
        Level ??= Engine.FindFirst<levelManager>();
        var current = Level?.Counter ?? 0;
        for (var i = 0; i < Targets.Count; i++)
        {
            var at = ToMap(Targets[i], r);
            var last = i == Targets.Count - 1;
            var size = (i == current ? 16f : 9f) * Scale;
            var colour = i < current ? Done : last ? Finish : i == current ? Current : Ahead;
            if (i == current) list.Glyph(Around(at, size + 6f * Scale), UiGlyph.Disc, Faded(new Color(0f, 0f, 0f, 0.6f)));
            list.Glyph(Around(at, size), UiGlyph.Disc, Faded(colour));
        }
        var car = Ui?.OC?.Transform;
        if (car == null) return;
        var p = car.Position;
        list.Glyph(Around(ToMap(new Vector2(p.X, p.Z), r), 20f * Scale), UiGlyph.Arrowhead, Faded(Player), car.EulerAngles.Y);
    }

    private static UiRect Around(Vector2 c, float size) => new(c.X - size / 2f, c.Y - size / 2f, size, size);
}
