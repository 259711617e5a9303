using Velk.Engine.Core;
using Velk.Engine.UI;

namespace Velk.App.home;

/// <summary>Sits on the search list and points at its grid and its empty-result line, so the home controller finds them.</summary>
public sealed class SeachContentElemetn : Component
{
    public GameObject? GridWithNameElements2;
    /// <summary>Says that the query matched nothing; hidden while there are results.</summary>
    public Text? noResults;
}
