/*
 * Checks sprite geometry, the life of texture pixels, and the bounds of a displayed sprite. World
 * size is the pixel size divided by the density, and the pivot decides where the origin falls
 * inside it. Texture tests write a temporary file, create the texture, and follow its loaded state
 * and version as pixels are read, released or replaced. The display tests then add the object's
 * transform, flipping and sliced size to the same geometry.
 */
using System.Numerics;
using LetterParty.Engine.Core;
using LetterParty.Engine.Rendering;

namespace LetterParty.Engine.Tests.Rendering;

public class SpriteTests
{
    [Theory]
    [InlineData(200, 100, 100, 0.5f, 0.5f, -1f, -0.5f, 2f, 1f)]
    [InlineData(200, 100, 50, 0f, 0f, 0f, 0f, 4f, 2f)]
    [InlineData(64, 128, 32, 0.5f, 0f, -1f, 0f, 2f, 4f)]
    public void World_bounds_follow_the_density_and_the_pivot(
        int w, int h, float ppu, float px, float py, float minX, float minY, float sizeX, float sizeY)
    {
        var sprite = Sprite.Create("s", new Texture("t", w, h), ppu, new Vector2(px, py));

        Assert.Equal(new Vector2(sizeX, sizeY), sprite.WorldSize);
        Assert.Equal(new Rect(minX, minY, sizeX, sizeY), sprite.LocalBounds);
    }

    [Fact]
    public void Every_sprite_has_its_own_instance_id()
    {
        var texture = new Texture("t", 8, 8);
        var a = Sprite.Create("a", texture);
        var b = Sprite.Create("b", texture);

        Assert.NotEqual(a.InstanceId, b.InstanceId);
    }

    [Fact]
    public void A_file_texture_reads_its_pixels_on_first_access()
    {
        using var temp = new TempFolder();
        PngFixture.Write(temp.File("red.png"), 4, 2, 255, 0, 0, 128);
        var texture = Texture.FromFile("red", temp.File("red.png"), 4, 2);
        // Creating the texture does not read the file; the first use of Pixels does.
        Assert.False(texture.IsLoaded);

        var pixels = texture.Pixels;

        Assert.NotNull(pixels);
        Assert.Equal(4 * 2 * 4, pixels.Length);
        // Bytes run red, green, blue, alpha, and red stays 255 at half alpha, so colour is not
        // multiplied by alpha.
        Assert.Equal(new byte[] { 255, 0, 0, 128 }, pixels[..4]);
        Assert.Equal(1, texture.Version);
    }

    [Fact]
    public void Released_file_pixels_are_read_again_when_needed_and_frame_buffers_are_kept()
    {
        using var temp = new TempFolder();
        PngFixture.Write(temp.File("blue.png"), 2, 2, 0, 0, 255);
        var texture = Texture.FromFile("blue", temp.File("blue.png"), 2, 2);
        _ = texture.Pixels;

        texture.ReleasePixels();
        Assert.False(texture.IsLoaded);
        Assert.Equal(255, texture.Pixels![2]);
        // Reading the same file again is not a change of content, so the version stays at 1.
        Assert.Equal(1, texture.Version);

        var video = new Texture { Name = "video" };
        video.SetPixels(new byte[16], 2, 2);
        // These pixels came from memory and have no file to be read back from, so releasing must
        // keep them.
        video.ReleasePixels();
        Assert.True(video.IsLoaded);
    }

    [Fact]
    public void An_unreadable_file_gives_no_pixels_and_says_why()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("bad.png"), "not a picture");
        var texture = Texture.FromFile("bad", temp.File("bad.png"), 4, 4);

        Assert.Null(texture.Pixels);
        // The reason is checked after Pixels, since the failure arises only when the file is read.
        Assert.Contains("bad.png", texture.LoadError);
    }

    [Fact]
    public void Handing_over_a_buffer_keeps_it_and_bumps_the_version()
    {
        var texture = new Texture { Name = "video" };
        var frame = new byte[2 * 2 * 4];

        texture.SetPixels(frame, 2, 2);
        frame[0] = 9;
        // The texture holds the caller's own array, so a write into it goes unnoticed until this
        // call raises the version from 1 to 2.
        texture.MarkChanged();

        Assert.Same(frame, texture.Pixels);
        Assert.Equal(9, texture.Pixels![0]);
        Assert.Equal(2, texture.Version);
        // A 2 by 2 picture needs 16 bytes, so 4 are refused.
        Assert.Throws<ArgumentException>(() => texture.SetPixels(new byte[4], 2, 2));
    }
}

public class SpriteDisplayTests
{
    [Fact]
    public void Bounds_follow_the_transform_the_flip_and_the_sliced_size()
    {
        var host = new LetterParty.Engine.Hosting.HeadlessHost();
        var obj = host.Runtime.CreateObject("part");
        obj.Transform.LocalPosition = new Vector3(1, 2, 0);
        obj.Transform.LocalScale = new Vector3(2, 2, 1);
        var display = obj.AddComponent<SpriteDisplay>();
        // Without a sprite the bounds shrink to an empty rectangle at the object's position.
        Assert.Equal(new Rect(1, 2, 0, 0), display.Bounds);

        display.Sprite = Sprite.Create("s", new Texture("t", 100, 50), 100, new Vector2(0, 0.5f));
        Assert.Equal(new Rect(0, -0.25f, 1, 0.5f), display.LocalBounds);
        // Scale 2 doubles the local box, and the position shifts it: the bottom is 2 - 0.5 = 1.5.
        Assert.Equal(new Rect(1, 1.5f, 2, 1), display.Bounds);

        display.FlipX = true;
        // Flipping mirrors around the pivot at the left edge, so the span 0 to 1 becomes -1 to 0.
        Assert.Equal(new Rect(-1, -0.25f, 1, 0.5f), display.LocalBounds);

        display.FlipX = false;
        display.DrawMode = SpriteDrawMode.Sliced;
        display.Size = new Vector2(3, 1);
        // Sliced drawing takes its size from Size instead of the sprite, and the pivot still
        // applies: half of height 1 lies below the origin.
        Assert.Equal(new Rect(0, -0.5f, 3, 1), display.LocalBounds);
    }
}
