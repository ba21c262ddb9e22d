using System.Runtime.CompilerServices;

// The tests look at shaping and layout directly, not only at pixels.
[assembly: InternalsVisibleTo("Oracle.Text.Tests")]

namespace Oracle.Text;
