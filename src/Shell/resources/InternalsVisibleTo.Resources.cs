using System.Runtime.CompilerServices;

// The resource tests start the shipped-bundle manager afresh, as a new process with a newer installer would.
[assembly: InternalsVisibleTo("Resources.Tests")]
