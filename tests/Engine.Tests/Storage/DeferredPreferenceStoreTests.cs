/*
 * Checks that DeferredPreferenceStore gets its real store from a delegate, passes reads and writes
 * on to it, and disposes it. MemoryPreferenceStore stands behind the ordinary case, a throwing
 * delegate behind the failing one, and CountingStore records disposal.
 */
using Engine.Storage;

namespace Engine.Tests.Storage;

public sealed class DeferredPreferenceStoreTests
{
    [Fact]
    public void WhatTheStoreHoldsIsWhatItsFirstUseSees()
    {
        var inner = new MemoryPreferenceStore();
        inner.SetInt("Level", 4);
        using var store = new DeferredPreferenceStore(() => inner);

        Assert.Equal(4, store.GetInt("Level"));
        store.SetString("Name", "Ada");
        Assert.Equal("Ada", inner.GetString("Name"));
        Assert.Same(inner, store.Store);
    }

    [Fact]
    public void AStoreThatCannotOpenFailsItsFirstUseWithTheReason()
    {
        var store = new DeferredPreferenceStore(() => throw new IOException("the disk is gone"));

        // Assert.Throws accepts exactly IOException, so the delegate's error must arrive
        // unwrapped; an AggregateException around it would fail here.
        Assert.Equal("the disk is gone", Assert.Throws<IOException>(() => store.GetInt("Level")).Message);
        // Dispose reports the failed open too, which is why the store is not declared with using:
        // leaving the scope would throw again.
        Assert.Throws<IOException>(store.Dispose);
    }

    [Fact]
    public void DisposingClosesTheStoreOnceItIsOpen()
    {
        var inner = new CountingStore();
        // Nothing reads or writes first, so the count of 1 shows that Dispose reaches even a store
        // that was never used.
        new DeferredPreferenceStore(() => inner).Dispose();
        Assert.Equal(1, inner.Disposed);
    }

    /// <summary>
    /// Forwards values to a memory store and counts disposals, so a second one would show as 2.
    /// </summary>
    private sealed class CountingStore : IPreferenceStore, IDisposable
    {
        private readonly MemoryPreferenceStore _values = new();
        public int Disposed { get; private set; }
        public bool HasKey(string key) => _values.HasKey(key);
        public void DeleteKey(string key) => _values.DeleteKey(key);
        public int GetInt(string key, int defaultValue = 0) => _values.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => _values.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => _values.GetString(key, defaultValue);
        public void SetInt(string key, int value) => _values.SetInt(key, value);
        public void SetFloat(string key, float value) => _values.SetFloat(key, value);
        public void SetString(string key, string value) => _values.SetString(key, value);
        public void Dispose() => Disposed++;
    }
}
