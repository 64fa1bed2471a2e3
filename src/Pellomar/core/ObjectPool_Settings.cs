using Pellomar.Engine.Objects;

namespace Pellomar.Core;

public partial class ObjectPool
{
    /// <summary>How a pool grows and what it does to its objects.</summary>
    public sealed class Settings
    {
        /// <summary>Objects made when the pool is created.</summary>
        public int initialSize = 1;

        /// <summary>Most objects the pool makes by growing; 0 or less: no limit.</summary>
        public int maxSize = -1;

        /// <summary>The pool may make new objects when none is free.</summary>
        public bool canGrow;

        /// <summary>Runs on every new object; required.</summary>
        public Action<GameObject>? OnCreate;

        /// <summary>True while the object is in use; required.</summary>
        public Func<GameObject, bool>? IsActive;

        /// <summary>Runs on every object by <see cref="Reset"/>; required when it is used.</summary>
        public Action<GameObject>? OnReset;

        /// <summary>Runs on an object handed back by <see cref="Return"/>; optional.</summary>
        public Action<GameObject>? OnReturn;
    }
}
