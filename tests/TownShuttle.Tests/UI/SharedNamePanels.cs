// Two panel classes with one simple name, as two namespaces may hold.
namespace TownShuttle.Tests.UI.Alpha
{
    internal sealed class UIShared : RecordingPanel;
}

namespace TownShuttle.Tests.UI.Beta
{
    internal sealed class UIShared : RecordingPanel;
}
