namespace Tweening;

public sealed partial class TweenModule
{
    /// <summary>Idle tween objects of one class, reused oldest first.</summary>
    public sealed class TweenQueue<T> where T : AutoTween, new()
    {
        private readonly Queue<T> m_Tweens = new();

        public IReadOnlyCollection<T> tweens => m_Tweens;

        public int Count => m_Tweens.Count;

        /// <summary>The object idle the longest, or a new one (id -1) when the pool is empty.</summary>
        public T GetTween()
        {
            if (!m_Tweens.TryDequeue(out var tween)) return new T();
            tween.m_Pooled = false;
            return tween;
        }

        internal void Add(T tween)
        {
            tween.m_Pooled = true;
            m_Tweens.Enqueue(tween);
        }
    }
}
