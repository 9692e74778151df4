/*
 * Checks undo steps on plain SlimeInfo records, with no screen or engine started. Steps pairs a
 * factory for each step with the change it should make; the theory applies the step to one Full()
 * record and the change to another, then compares the two through Fields. The second test builds
 * steps from a record, changes that record and checks that the steps still give the first values.
 */
using Gloopworks.UI.SlimeCreation.CreationHistory;
using Gloopworks.UI.SlimeCreation.Enums;

namespace Gloopworks.Tests.Creator;

public class CreationHistoryTests
{
    /// <summary>
    /// Steps that must leave the colour alone are given Red while Full() holds Blue, so a stray
    /// colour write shows as a difference.
    /// </summary>
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);

    /// <summary>A record with every field the creator can change set, and the ones it never changes too.</summary>
    private static SlimeInfo Full() => new()
    {
        texture = 7,
        restDistanceScalar = 0.3f,
        velocityDamping = 0.4f,
        delay = 5f,
        materialName = "mat",
        color = Blue,
        effectDataName = "stars",
        audioClipName = "squish_jelly",
        strThumb = "food7",
    };

    private static string Fields(SlimeInfo s) =>
        $"texture={s.texture} rest={s.restDistanceScalar} damp={s.velocityDamping} delay={s.delay} material={s.materialName} " +
        $"color={s.color} effect={s.effectDataName ?? "<none>"} sound={s.audioClipName ?? "<none>"} thumb={s.strThumb}";

    /// <summary>
    /// Each row holds a reason, a factory, the expected kind and the expected change to a Full()
    /// record. Source records also carry values the step must not write, such as audio "x" for a
    /// type. In the first-type row the sound and decoration are left null, so "squish_jelly" and
    /// "stars" must be cleared, while material "other" must not replace "mat".
    /// </summary>
    public static TheoryData<string, Func<ICreationAction>, CreationState, Action<SlimeInfo>> Steps => new()
    {
        {
            "a later type writes back only its three physical values",
            () => new ChangeTypeAction(new SlimeInfo { delay = 0f, restDistanceScalar = 0.55f, velocityDamping = 0.1f, color = Red, audioClipName = "x", effectDataName = "y" }),
            CreationState.Base,
            s => { s.delay = 0f; s.restDistanceScalar = 0.55f; s.velocityDamping = 0.1f; }
        },
        { "a colour writes back that colour", () => new ChangeColorAction(Red), CreationState.Color, s => s.color = Red },
        { "a decoration writes back its name", () => new ChangeParticlesAction("hearts"), CreationState.Particles, s => s.effectDataName = "hearts" },
        { "a sound writes back its name", () => new ChangeAudioAction("slime"), CreationState.Sound, s => s.audioClipName = "slime" },
        {
            "the first type writes back every value the creator changes, clearing a sound, decoration and texture chosen since",
            () => new CreateInitialAction(new SlimeInfo { delay = 10f, restDistanceScalar = 0.95f, velocityDamping = 0.8f, color = Color.white, texture = 0, strThumb = "food0", materialName = "other" }),
            CreationState.Initial,
            s => { s.delay = 10f; s.restDistanceScalar = 0.95f; s.velocityDamping = 0.8f; s.color = Color.white; s.audioClipName = null; s.effectDataName = null; s.texture = 0; s.strThumb = "food0"; }
        },
        {
            "a texture writes back its number and thumbnail",
            () => new ChangeTextureAction(new SlimeInfo { texture = 12, strThumb = "food12", color = Red, audioClipName = "x" }),
            CreationState.Texture,
            s => { s.texture = 12; s.strThumb = "food12"; }
        },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void EachStepWritesBackItsOwnFieldsAndLeavesTheRestOfTheRecord(string because, Func<ICreationAction> make, CreationState kind, Action<SlimeInfo> expectedChange)
    {
        var step = make();
        Assert.Equal(kind, step.State);
        // Two separate records are needed because the step and the expected change both write in
        // place.
        var record = Full();
        var expected = Full();
        expectedChange(expected);

        // Undo writes the values the step was made with into the record it is given; it does not
        // work out what stood there before.
        step.Undo(record);

        Assert.True(Fields(expected) == Fields(record), $"{because}\nexpected {Fields(expected)}\nbut got  {Fields(record)}");
    }

    [Fact]
    public void StepsKeepCopiesSoLaterChangesToTheRecordDoNotReachThem()
    {
        var record = new SlimeInfo { delay = 1f, restDistanceScalar = 0.5f, velocityDamping = 0.2f, color = Red, audioClipName = "a", effectDataName = "b" };
        var initial = new CreateInitialAction(record);
        var type = new ChangeTypeAction(record);
        // Each value the steps took is changed after they were made. A step that only kept a
        // reference to the record would now give 9, 0.9 and 0.9 instead of 1, 0.5 and 0.2.
        record.delay = 9f;
        record.restDistanceScalar = 0.9f;
        record.velocityDamping = 0.9f;
        record.color = Blue;
        record.audioClipName = "c";
        record.effectDataName = "d";

        // The type step goes onto a fresh record, while the initial step below goes onto the
        // changed one and must bring all six values back.
        var afterType = new SlimeInfo();
        type.Undo(afterType);
        Assert.Equal((1f, 0.5f, 0.2f), (afterType.delay, afterType.restDistanceScalar, afterType.velocityDamping));
        initial.Undo(record);
        Assert.Equal((1f, 0.5f, 0.2f, Red, "a", "b"), (record.delay, record.restDistanceScalar, record.velocityDamping, record.color, record.audioClipName, record.effectDataName));
    }
}
