global using Lingora.Engine.Core;
global using Lingora.Engine.Scenes;
global using Lingora.Engine.Tasks;
