/*
 * Runs the built program in a real window on the Sandbox scene and checks which key presses leave
 * PNG files and how large they are. Each test passes a key script to Shots, which runs the process
 * to its end and returns the pictures in the data folder. Size then reads their dimensions from
 * the raw bytes.
 */
using System.Buffers.Binary;

namespace Zenfall.Desktop.Tests;

/// <summary>The photo keys and the desktop's screenshot key, in a real window on the driving sandbox.</summary>
[Collection(WindowProcessCollection.Name)]
public sealed class PhotoModeTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("zenfall-photo-").FullName;
    private string DataDir => Path.Combine(_folder, "data");

    private string[] Shots(string script, params string[] extra)
    {
        var file = Path.Combine(_folder, "photo.txt");
        File.WriteAllText(file, script);
        var (code, _, stderr) = ZenfallProcess.Run(["--data-dir", DataDir, "--scene", "Sandbox", "--script", file, "--seconds", "60", .. extra]);
        Assert.True(code == 0, $"exit {code}: {stderr}");
        // Pictures go inside the data folder, never beside it.
        Assert.Empty(Directory.GetFiles(_folder, "*.png"));
        // Lists the whole data folder, which outlives the run: a second call in one test also
        // returns the pictures of the first.
        return Directory.GetFiles(DataDir, "*.png");
    }

    private static (int width, int height) Size(string png)
    {
        // A PNG has 8 signature bytes, then the header chunk's 4-byte length and 4-byte type,
        // which puts the width at 16 and the height at 20.
        var bytes = File.ReadAllBytes(png);
        return (BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
    }

    [DisplayFact]
    public void InPhotoMode_SSavesAPictureAtFourTimesTheWindow_NamedByTheSecond()
    {
        var shot = Assert.Single(Shots("frames 5\nkey P\nkey S\nframes 2\nquit\n", "--photo", "--weather", "rain"));
        Assert.Matches(@"^\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(shot));
        // Four times 1280 by 720.
        Assert.Equal((5120, 2880), Size(shot));
    }

    [DisplayFact]
    public void OutsidePhotoMode_SOnlyBrakes_AndF12SavesAPictureAtTheWindowsSize()
    {
        // This run must leave no picture, or the Single below would count it along with the one
        // from F12.
        Assert.Empty(Shots("frames 5\nhold S 0.5\nframes 2\nquit\n"));
        var shot = Assert.Single(Shots("frames 5\nkey F12\nframes 2\nquit\n"));
        Assert.Equal((1280, 720), Size(shot));
    }

    public void Dispose()
    {
        try { Directory.Delete(_folder, recursive: true); } catch (IOException) { }
    }
}
