/*
 * Runs the recipes in SoundRecipes.OneShots and SoundRecipes.Loops and measures the float samples
 * they return. The two theories take one case per dictionary key, so a new recipe is measured
 * without an edit here, while a separate fact holds the keys against the sound names declared as
 * constants. Each theory calls AssertPlayable first and then adds the limits of its own kind of
 * sound.
 */
using System.Reflection;
using App.Audio;
using Engine.UI;
using MergeGame.Audio;
using Platform.AdMediation;

namespace App.Tests.Audio;

public class SoundRecipeTests
{
    public static TheoryData<string> OneShots => new(SoundRecipes.OneShots.Keys);

    public static TheoryData<string> Loops => new(SoundRecipes.Loops.Keys);

    /// <summary>Every sound name the game, the widgets and the ad stand-in raise.</summary>
    private static IEnumerable<string> NamesRaised()
    {
        foreach (var type in new[] { typeof(GameSounds), typeof(AdSounds) })
        {
            foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Static))
            {
                // IsLiteral lets through const fields only, so a static readonly string would not
                // count as a raised name.
                if (field.IsLiteral && field.FieldType == typeof(string)) yield return (string)field.GetRawConstantValue()!;
            }
        }
        yield return ClickableWidget.DefaultClickSound;
    }

    [Fact]
    public void Every_sound_the_game_raises_is_made_and_nothing_else()
    {
        var made = SoundRecipes.OneShots.Keys.Concat(SoundRecipes.Loops.Keys).Order().ToArray();
        // These are sorted arrays and not sets, so a name that is doubled on one side alone fails
        // just as a missing recipe does.
        Assert.Equal(NamesRaised().Order().ToArray(), made);
        Assert.Contains(GameSounds.FanHum, SoundRecipes.Loops.Keys);
    }

    [Theory]
    [MemberData(nameof(OneShots))]
    public void A_one_shot_is_short_loud_enough_never_clips_and_ends_in_silence(string name)
    {
        var samples = SoundRecipes.OneShots[name]();

        AssertPlayable(samples);
        Assert.InRange(samples.Length / (double)Synth.SampleRate, 0.02, 2.5);
        Assert.Equal(0f, samples[^1]);
        Assert.True(MathF.Abs(samples[0]) < 0.05f, $"starts at {samples[0]}: a click");
    }

    [Theory]
    [MemberData(nameof(Loops))]
    public void A_loop_has_no_seam_its_wrap_is_no_bigger_a_step_than_its_steps_inside(string name)
    {
        var samples = SoundRecipes.Loops[name]();

        AssertPlayable(samples);
        var largestStep = 0f;
        for (var i = 1; i < samples.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
        // The wrap is the jump from the last sample back to the first when the loop repeats. For
        // samples 0, 0.3, 0.1 the largest inner step is 0.3 and the wrap 0.1, which passes.
        Assert.True(MathF.Abs(samples[0] - samples[^1]) <= largestStep, $"wraps by {MathF.Abs(samples[0] - samples[^1])}, steps inside up to {largestStep}");
        Assert.True(samples.Length >= Synth.SampleRate, "a loop shorter than a second repeats audibly");
    }

    [Fact]
    public void The_same_recipe_makes_the_same_sound_every_time()
    {
        foreach (var (name, recipe) in SoundRecipes.OneShots.Concat(SoundRecipes.Loops))
        {
            Assert.True(recipe().AsSpan().SequenceEqual(recipe()), name);
        }
    }

    private static void AssertPlayable(float[] samples)
    {
        var peak = 0f;
        foreach (var s in samples)
        {
            Assert.True(float.IsFinite(s));
            peak = MathF.Max(peak, MathF.Abs(s));
        }
        // An empty array leaves the peak at 0 and fails here, before a caller indexes its first or
        // last sample.
        Assert.InRange(peak, 0.3f, 1f);
    }
}
