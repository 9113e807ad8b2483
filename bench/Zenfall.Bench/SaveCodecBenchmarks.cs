using System.Formats.Nrbf;
using System.Runtime.Serialization.Formatters.Binary;
using BenchmarkDotNet.Attributes;

namespace Zenfall.Bench;

// Inside the namespace, so the game's record classes win over the peer classes of the same names.
using Zenfall.Game.Core;

/// <summary>
/// The progress file of a typical player (5 cars, 15 stars, 3 environments): our codec against
/// the decoder alone and against the old formatter on the same graph.
/// </summary>
[MemoryDiagnoser]
public class SaveCodecBenchmarks
{
    private PlayerDataSerializeable _record = null!;
    private global::PlayerDataSerializeable _peer = null!;
    private byte[] _file = null!;
    private byte[] _peerFile = null!;

    static SaveCodecBenchmarks()
    {
        // The generated benchmark project does not carry the test projects' MSBuild switch.
        AppContext.SetSwitch("System.Runtime.Serialization.EnableUnsafeBinaryFormatterSerialization", true);
    }

    [GlobalSetup]
    public void Setup()
    {
        _record = new PlayerDataSerializeable();
        _peer = new global::PlayerDataSerializeable();
        for (var i = 0; i < 5; i++)
        {
            _record.CarsList.Add(new PlayerCar { ID = i + 1, UnlockPrice = 1000 * i, Speed = 1.5f * i, N2O = 0.25f, isLocked = i > 0 });
            _peer.CarsList.Add(new global::PlayerCar { ID = i + 1, UnlockPrice = 1000 * i, Speed = 1.5f * i, N2O = 0.25f, isLocked = i > 0 });
        }
        for (var i = 0; i < 15; i++)
        {
            _record.StarsList.Add(i % 4);
            _peer.StarsList.Add(i % 4);
        }
        for (var i = 0; i < 3; i++)
        {
            _record.envioronmentList.Add(new PlayerEnvironment { ID = i + 1, UnlockPrice = 5000 * i, isLocked = i > 0 });
            _peer.envioronmentList.Add(new global::PlayerEnvironment { ID = i + 1, UnlockPrice = 5000 * i, isLocked = i > 0 });
        }
        _file = SaveCodec.EncodePlayerData(_record);
        _peerFile = FormatterSerialize();
    }

    [Benchmark]
    public byte[] Encode() => SaveCodec.EncodePlayerData(_record);

    [Benchmark]
    public PlayerDataSerializeable Decode() => SaveCodec.DecodePlayerData(_file);

    [Benchmark]
    public SerializationRecord DecoderAlone() => NrbfDecoder.Decode(new MemoryStream(_file));

#pragma warning disable SYSLIB0011 // the old formatter is only the yardstick here
    [Benchmark]
    public byte[] FormatterSerialize()
    {
        using var stream = new MemoryStream();
        new BinaryFormatter().Serialize(stream, _peer);
        return stream.ToArray();
    }

    [Benchmark]
    public object FormatterDeserialize() => new BinaryFormatter().Deserialize(new MemoryStream(_peerFile));
#pragma warning restore SYSLIB0011
}
