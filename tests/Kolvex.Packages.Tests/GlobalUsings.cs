global using Kolvex.Engine;
global using Kolvex.Packages;
