using System.Numerics;
using Gravelorn.Game.content;
using Gravelorn.Game.scenes.dev;

namespace Gravelorn.Game.Tests.scenes;

public class GalleryViewTests
{
    [Theory]
    [InlineData(4.5f, 2.3f, 16f, false)]    // the point the cameras aim at
    [InlineData(-37.9f, -3.5f, 87.5f, false)] // far off in the open left part of the picture
    [InlineData(78f, -3.5f, 71.5f, true)]   // far off, straight behind the middle of the card
    [InlineData(2.5f, 0f, -20f, true)]      // behind the cameras
    [InlineData(200f, 0f, 10f, true)]       // off the right edge
    public void Hidden_MatchesWhatTheCamerasSee_ForARockAroundTheLot(float x, float y, float z, bool hidden)
    {
        var rock = PropMeshes.Rock(0, 1f);

        Assert.Equal(hidden, GalleryView.Hidden(rock, new Vector3(x, y, z), 1f));
    }

    [Fact]
    public void Hidden_KeepsAPropThatOverlapsTheCardEdge_WhenItIsLargeAndNear()
    {
        // The same bearing as the hidden far rock but close up, where its size reaches past the card.
        var rock = PropMeshes.Rock(0, 1f);
        var near = GalleryView.Eye + (new Vector3(78f, -3.5f, 71.5f) - GalleryView.Eye) * 0.1f;

        Assert.False(GalleryView.Hidden(rock, near, 4f));
    }
}
