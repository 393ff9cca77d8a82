using System.Collections;

namespace Idle.UIs;

/// <summary>A panel whose contents are built once by a routine that the hub's start-up runs to its end.</summary>
public interface IPanelViews
{
    IEnumerator CreateViews();
}
