global using Lingora.Engine.Core;
global using Lingora.Engine.Scenes;
