using System.Runtime.CompilerServices;

// The save-format tests write deliberately odd files with the record writer.
[assembly: InternalsVisibleTo("Zenfall.Game.Tests")]
