using System.Runtime.CompilerServices;

// The fuzzing harness drives the shipped-manifest reader directly, as the shipped-bundle manager does on its first start.
[assembly: InternalsVisibleTo("fuzz")]
