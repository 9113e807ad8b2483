namespace Zenfall.Game.Tests.Audio;

using Zenfall.Game.Audio;
using static Zenfall.Game.Audio.Score;

public class ScoreTests
{
    /// <summary>A short piece with a note that rings past the end and one longer than the whole piece.</summary>
    private static Score Piece(bool loop)
    {
        var s = new Score(0.5f, loop, seed: 7);
        s.Note(Voice.Pad, 57, 0f, 0.3f, 0.2f);
        s.Note(Voice.Bell, 76, 0.1f, 0.1f, 0.3f);
        s.Note(Voice.Bass, 45, 0.42f, 0.2f, 0.5f);   // rings past the end
        s.Note(Voice.Lead, 69, 0.05f, 0.9f, 0.25f);  // longer than the piece: two laps of a loop
        s.Kick(0.45f, 0.5f);
        s.Hat(0.2f, 0.35f);
        s.Note(Voice.Pluck, 81, 0.3f, 0.05f, 0.2f);
        return s;
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(true, 7)]
    [InlineData(false, 3)]
    [InlineData(false, 11)]
    public void Playing_in_stretches_gives_the_same_samples_to_the_bit(bool loop, int stretches)
    {
        var whole = Piece(loop).Finish(1);
        var split = Piece(loop).Finish(stretches);

        Assert.Equal(whole.Length, split.Length);
        for (int i = 0; i < whole.Length; i++)
            Assert.True(BitConverter.SingleToInt32Bits(whole[i]) == BitConverter.SingleToInt32Bits(split[i]), $"sample {i}: {whole[i]} against {split[i]}");
    }

    [Fact]
    public void A_note_past_the_end_of_a_loop_wraps_onto_its_start_and_a_one_shot_drops_it()
    {
        Score Late(bool loop)
        {
            var s = new Score(0.5f, loop, seed: 7);
            s.Note(Voice.Bass, 45, 0.45f, 0.2f, 0.5f);
            return s;
        }
        // How far the first tenth of a second (past the one-shot's fade-in) strays from flat: only a wrapped tail moves it.
        float Spread(float[] x)
        {
            var start = x.Skip(200).Take(4210).ToArray();
            return start.Max() - start.Min();
        }

        Assert.True(Spread(Late(loop: true).Finish(3)) > 0.01f);
        Assert.Equal(0f, Spread(Late(loop: false).Finish(3)));
    }
}
