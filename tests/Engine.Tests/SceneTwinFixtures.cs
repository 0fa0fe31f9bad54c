using KnottyPals.Engine;

// Two components that share a simple name, so files must name them in full.
namespace KnottyPals.Engine.Tests.Farm
{
    public sealed class Twin : MonoBehaviour
    {
        public int plot;
    }
}

namespace KnottyPals.Engine.Tests.Shop
{
    public sealed class Twin : MonoBehaviour
    {
        public int shelf;
    }
}
