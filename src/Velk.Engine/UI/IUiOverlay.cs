using Velk.Engine.Rendering;

namespace Velk.Engine.UI;

/// <summary>A non-graphic component that draws at its object's place in the tree (an input field's caret).</summary>
internal interface IUiOverlay
{
    void DrawOverlay(DrawList list, float alpha);
}
