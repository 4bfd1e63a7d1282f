global using Wirebench.Platform.Scene;
