using Engine;

namespace util;

/// <summary>A plain object made on first use, with a set-up hook and a reset that lets the next use make a fresh one.</summary>
public abstract class SingletonBase<T>
    where T : SingletonBase<T>, new()
{
    private static T? m_Instance;

    // Each constructed type has an instance of its own to forget.
    static SingletonBase() => Engine.StaticState.Register(typeof(SingletonBase<T>), () => m_Instance = null);

    protected SingletonBase()
    {
        Log.Info("Create SingletonBase Instance : " + typeof(T).Name);
#pragma warning disable CA2214 // The set-up hook runs on construction by design.
        Initialize();
#pragma warning restore CA2214
    }

    /// <summary>The one <typeparamref name="T"/>, made on first use.</summary>
    public static T instance => m_Instance ??= new T();

    /// <summary>The derived class's set-up, run on construction.</summary>
    public virtual void Initialize()
    {
    }

    /// <summary>Drops the instance; the next <see cref="instance"/> makes a new one.</summary>
    public virtual void finalize() => m_Instance = null;
}
