/*
 * Checks the timing and range of the menu's looping effects: pulses, fades, scrolls, spins, hops
 * and slides. Each test puts one or two effects on an EffectStage with a chosen frame time,
 * activates them and samples their state as the host steps. Objects are mostly built inactive so
 * that an effect's fields are set before activation starts it. Effects driven by frames are
 * checked against elapsed time, those driven by physics steps against the number of steps.
 */
using ArcDuel.Engine;
using ArcDuel.Engine.Mathematics;
using ArcDuel.Engine.Rendering;
using ArcDuel.Engine.UI;
using ArcDuel.Game.Menu;

namespace ArcDuel.Game.Tests.Menu;

public class LoopingMotionTests
{
    [Theory]
    [InlineData(60)]
    [InlineData(30)]
    [InlineData(144)]
    [InlineData(24)]
    public void TheFocusedTextPulsesBetweenFullAndHalfOpacityAboutASecondEachWayAtAnyFrameRate(int fps)
    {
        var stage = new EffectStage(1f / fps);
        var rect = RectTransform.CreateStretched("Title", stage.Canvas.transform);
        var label = rect.gameObject.AddComponent<Text>();
        rect.gameObject.AddComponent<TextFocusEffect>().text = label;

        var lows = 0;
        var highs = 0;
        var goingDown = true;
        var firstLow = -1f;
        // Ten seconds at any rate: the frame count grows with fps, so each row covers the same
        // stretch of time.
        for (var frame = 1; frame <= fps * 10; frame++)
        {
            stage.Host.Step();
            var a = label.color.a;
            Assert.InRange(a, 0.5f - 1e-4f, 1f + 1e-4f);
            // goingDown makes each trough and each peak count once, however many frames stay near
            // it. The limits of 0.51 and 0.99 are a little inside the range, as a frame may not
            // land exactly on an end.
            if (goingDown && a <= 0.51f)
            {
                lows++;
                goingDown = false;
                firstLow = firstLow < 0f ? frame / (float)fps : firstLow;
            }
            else if (!goingDown && a >= 0.99f)
            {
                highs++;
                goingDown = true;
            }
        }

        Assert.InRange(firstLow, 0.95f, 1.05f);
        // At a second each way, lows fall near 1, 3, 5, 7 and 9 seconds and highs near 2, 4, 6, 8
        // and 10. The last high may fall just outside the run, so four is accepted too.
        Assert.InRange(lows, 5, 6);
        Assert.InRange(highs, 4, 5);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void TheRandomTargetFadesInHoldsFadesOutAndJumpsWithinItsRange(float speed)
    {
        const int Fps = 60;
        var stage = new EffectStage(1f / Fps);
        var image = stage.Image("Target");
        var effect = image.gameObject.AddComponent<RandomTargetEffect>();
        effect.image = image;
        effect.Speed = speed;
        (effect.LEFT, effect.RIGHT, effect.TOP, effect.BOTTOM) = (-300f, 300f, -100f, 100f);
        image.gameObject.SetActive(true);
        Assert.Equal(0f, image.color.a);

        var start = image.transform.localPosition;
        // -1 means not seen yet. An event that never happens keeps it and fails its range check
        // below.
        float fadedIn = -1f, fadeOutStart = -1f, jumped = -1f;
        var previous = 0f;
        // Four seconds at speed 1, two at speed 2: long enough for the first jump, and over before
        // the next cycle could jump again.
        for (var frame = 1; frame <= (int)(4f / speed * Fps); frame++)
        {
            stage.Host.Step();
            var t = frame / (float)Fps;
            var a = image.color.a;
            if (fadedIn < 0f && a >= 0.95f)
            {
                fadedIn = t;
            }

            // A drop in alpha counts only once the fade-in is done, so it marks the end of the
            // hold.
            if (fadedIn > 0f && fadeOutStart < 0f && a < previous)
            {
                fadeOutStart = t;
            }

            if (jumped < 0f && image.transform.localPosition != start)
            {
                jumped = t;
            }

            previous = a;
        }

        var step = 1f / Fps;
        // At speed 1 the fade-in ends at 1 second, the hold at 2.5 and the fade-out at 3.5, where
        // the jump comes. Speed 2 halves these times, giving a jump at 1.75. The extra frames
        // allow for an event being seen only on the frame after it is due.
        Assert.InRange(fadedIn, (0.95f / speed) - step, (1f / speed) + step);
        Assert.InRange(fadeOutStart, 2.5f / speed, (2.5f / speed) + (2f * step));
        Assert.InRange(jumped, 3.5f / speed, (3.5f / speed) + (2f * step));
        var p = image.transform.localPosition;
        Assert.InRange(p.X, -300f, 300f);
        Assert.InRange(p.Y, -100f, 100f);
        Assert.Equal(0f, p.Z);
    }

    [Fact]
    public void TheSeamlessScrollRecyclesTheLeftTileEvery1080PhysicsSteps()
    {
        // A frame of 0.02 seconds matches the 50 physics steps a second, so one host step moves
        // the strip by one physics step.
        var stage = new EffectStage(0.02f);
        var strip = RectTransform.CreateStretched("Strip", stage.Canvas.transform);
        strip.gameObject.SetActive(false);
        var tiles = new[] { stage.Image("A", strip), stage.Image("B", strip), stage.Image("C", strip) };
        for (var i = 0; i < 3; i++)
        {
            tiles[i].transform.localPosition = new Vec3(i * 1080f, 0f, 0f);
            tiles[i].gameObject.SetActive(true);
        }

        var scroll = strip.gameObject.AddComponent<SeamlessTranslate>();
        (scroll.seamlessImg1, scroll.seamlessImg2, scroll.seamlessImg3) = (tiles[0], tiles[1], tiles[2]);
        strip.gameObject.SetActive(true);

        var recycledAt = new List<int>();
        for (var stepNumber = 1; stepNumber <= 2160; stepNumber++)
        {
            var before = tiles.Select(t => t.transform.localPosition.X).ToArray();
            stage.Host.Step();
            // Tiles drift left, so a tile whose X grew during a step must have been moved back to
            // the right end.
            if (tiles.Where((t, i) => t.transform.localPosition.X > before[i]).Any())
            {
                recycledAt.Add(stepNumber);
            }
        }

        Assert.Equal(new[] { 1080, 2160 }, recycledAt);
        // After 1080 steps A has gone from 0 to -1080 and is put at 2160. After 2160 steps B has
        // done the same, leaving A at 1080, B at 2160 and C at 0.
        Assert.Equal(new[] { 1080f, 2160f, 0f }, tiles.Select(t => t.transform.localPosition.X));
        // The fields rotate with the tiles, so the first one refers to the leftmost tile, now C.
        Assert.Same(tiles[2], scroll.seamlessImg1);
        Assert.Equal(0, scroll.count);
    }

    // The fixed-step motions move as much in a second whatever the frame rate; at 50 steps a second.
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void FixedStepMotionsGoByPhysicsStepsNotFrames(int fps)
    {
        var stage = new EffectStage(1f / fps);
        var spinner = SceneObject("Spinner");
        spinner.AddComponent<RotatableObject>().Speed = 2f;
        var grower = SceneObject("Grower");
        grower.AddComponent<ScaleInEffect>();
        spinner.SetActive(true);
        grower.SetActive(true);
        Assert.Equal(0f, grower.transform.localScale.X);

        stage.Host.RunSeconds(0.2f);

        // Ten steps: -2 degrees each; the scale closes a fifth of the gap each step.
        Assert.InRange(spinner.transform.localEulerAngles.Z, -22.01f, -17.99f);
        // The limits are the values after 9 and 11 steps, about 0.866 and 0.914, with 0.893 for
        // exactly ten. A step may fall on either side of the end of the run. An effect that moved
        // per frame would miss the range at 144 fps, with about 29 moves.
        Assert.InRange(grower.transform.localScale.X, 1f - MathF.Pow(0.8f, 9f), 1f - MathF.Pow(0.8f, 11f));
    }

    [Fact]
    public void TheFunnyHeadRocksBetween5AndMinus25DegreesAThirdOfASecondEachWay()
    {
        var stage = new EffectStage();
        var head = SceneObject("Head");
        head.AddComponent<FunnyHead>();
        head.SetActive(true);

        var angles = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            stage.Host.Step();
            angles.Add(head.transform.localEulerAngles.Z);
        }

        Assert.All(angles, a => Assert.InRange(a, -25.001f, 5.001f));
        // Index 19 is the twentieth frame, a third of a second at 60 fps. The 30 degrees of swing
        // take 20 frames, so the ends alternate at indexes 19, 39 and 59.
        Assert.Equal(-25f, angles[19], 3);
        Assert.Equal(5f, angles[39], 3);
        Assert.Equal(-25f, angles[59], 3);
    }

    [Fact]
    public void TheEyeFadesUpToItsAlphaAndBackToNothingThreeSecondsEachWay()
    {
        var stage = new EffectStage();
        var eye = SceneObject("Eye");
        var sprite = eye.AddComponent<SpriteRenderer>();
        sprite.color = new Color(0.2f, 0.4f, 0.6f, 0f);
        var effect = eye.AddComponent<ImperialEyeEffect>();
        (effect.From, effect.To) = (0f, 0.8f);
        eye.SetActive(true);

        stage.Host.RunSeconds(1.5f);
        // Halfway through the three-second rise the alpha is half of 0.8. One decimal place is
        // compared, which leaves room for a frame of drift.
        Assert.Equal(0.4f, sprite.color.a, 1);
        stage.Host.RunSeconds(1.5f);
        Assert.Equal(0.8f, sprite.color.a, 1);
        stage.Host.RunSeconds(3f);
        Assert.Equal(0f, sprite.color.a, 1);
        // Only the alpha may change; the sprite's own colour has to survive the fade.
        Assert.Equal(0.6f, sprite.color.b, 3);
    }

    [Fact]
    public void TheFlyingTargetHopsUpFromItsRestAndFallsBackOverAndOver()
    {
        var stage = new EffectStage();
        var holder = SceneObject("Holder");
        var image = stage.Image("Target", holder.transform);
        image.gameObject.SetActive(true);
        // Y starts at 0, not at the rest height, so the 100 checked below shows that activation
        // puts the target at orginS.
        image.transform.localPosition = new Vec3(40f, 0f, 0f);
        var effect = holder.AddComponent<FlyTargetEffect>();
        (effect.target, effect.orginS, effect.velocityY, effect.speed) = (image, 100f, 4.9f, 1f);
        holder.SetActive(true);
        Assert.Equal(100f, image.transform.localPosition.Y);

        var heights = new List<float>();
        for (var i = 0; i < 120; i++)
        {
            stage.Host.Step();
            heights.Add(image.transform.localPosition.Y);
        }

        // Up 4.9 × 0.5 − 4.9 × 0.25 = 1.225 at half a second, back at rest after one.
        Assert.InRange(heights.Take(60).Max(), 101.2f, 101.23f);
        // The second 60 frames hold the second hop, which must reach the same height: a loss or
        // gain per bounce would show here.
        Assert.InRange(heights.Skip(60).Max(), 101.2f, 101.23f);
        Assert.All(heights, h => Assert.True(h >= 100f));
        Assert.Equal(40f, image.transform.localPosition.X);
    }

    [Fact]
    public void TheRingExpandsThenFadesAndStartsAgain()
    {
        var stage = new EffectStage();
        var ring = stage.Image("Ring");
        ring.gameObject.AddComponent<RingEffect>().Image = ring;
        ring.gameObject.SetActive(true);
        // Activation alone sets the start of the cycle: no size and an alpha of 0.6.
        Assert.Equal((0f, 0.6f), (ring.transform.localScale.X, ring.color.a));

        var restartedAt = -1;
        var wasFull = false;
        for (var i = 1; i <= 180 && restartedAt < 0; i++)
        {
            stage.Host.Step();
            var full = ring.transform.localScale.X >= 0.998f;
            Assert.True(ring.color.a <= 0.6f + 1e-5f);
            // The restart is the first frame on which the ring is no longer at full size after
            // having been so. The fade happens at full size, so it can't be taken for a restart.
            if (!full && wasFull)
            {
                restartedAt = i;
            }

            wasFull = full;
        }

        Assert.True(restartedAt > 0, "the ring never started again");
        // Alpha must be back at its starting value on the very frame the size drops, or the new
        // ring would begin faded.
        Assert.Equal(0.6f, ring.color.a, 3);
    }

    [Fact]
    public void TheStackSlidesItsLeftEdgeToItsSettingAndKeepsItsLowerEdge()
    {
        var stage = new EffectStage();
        var rect = RectTransform.CreateStretched("Row", stage.Canvas.transform);
        rect.gameObject.SetActive(false);
        // The edge starts at 600 and has to reach 40. The lower edge of 30 is there to show that
        // the slide leaves Y alone.
        rect.offsetMin = new Vec2(600f, 30f);
        rect.gameObject.AddComponent<StackEffect>().left = 40f;
        rect.gameObject.SetActive(true);

        stage.Host.RunSeconds(0.1f);
        // Strictly between the two ends after a tenth of a second: the edge has left 600 but
        // hasn't jumped to 40.
        Assert.InRange(rect.offsetMin.X, 41f, 599f);
        stage.Host.RunSeconds(2f);
        Assert.Equal(new Vec2(40f, 30f), rect.offsetMin, new Vec2Comparer());
    }

    /// <summary>
    /// Returned inactive so that the caller can add components and set their fields first; the
    /// effects begin when the caller activates it.
    /// </summary>
    private static GameObject SceneObject(string name)
    {
        var obj = new GameObject(name);
        obj.SetActive(false);
        return obj;
    }

    private sealed class Vec2Comparer : IEqualityComparer<Vec2>
    {
        public bool Equals(Vec2 a, Vec2 b) => Vec2.Distance(a, b) < 0.01f;

        /// <summary>
        /// Equality here has a tolerance, so two equal vectors may differ in their components. A
        /// constant keeps equal values on equal hashes.
        /// </summary>
        public int GetHashCode(Vec2 v) => 0;
    }
}
