using System.Runtime.CompilerServices;

// The boot tests drive the chain's steps and the channel file reader directly.
[assembly: InternalsVisibleTo("Boot.Tests")]
