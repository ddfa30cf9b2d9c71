namespace MarbleOrchard.Game.Frame.Events;

// Handler shapes of the event bus. A send reaches only handlers whose shape is exactly its argument types.
public delegate void GllobalDelegate();
public delegate void GllobalDelegate<in T0>(T0 arg0);
public delegate void GllobalDelegate<in T0, in T1>(T0 arg0, T1 arg1);
public delegate void GllobalDelegate<in T0, in T1, in T2>(T0 arg0, T1 arg1, T2 arg2);
public delegate void GllobalDelegate<in T0, in T1, in T2, in T3>(T0 arg0, T1 arg1, T2 arg2, T3 arg3);
